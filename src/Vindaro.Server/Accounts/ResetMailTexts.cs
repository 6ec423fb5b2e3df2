/*
 * Holds the wording of the password reset per language and picks the entry that fits a language
 * tag. Language reduces whatever the client sent to one of the known codes, and For uses that code
 * to fetch the texts. AccountService takes both: the code goes into the link's lang parameter, the
 * subject and body into the mail.
 */
namespace Vindaro.Server.Accounts;

/// <summary>The password-reset mail and page, in the game's six languages.</summary>
internal static class ResetMailTexts
{
    /// <summary>
    /// Body goes through string.Format with the link as {0}, so a literal brace in it would have to
    /// be doubled. NewPassword and TooShort spell out the minimum of 6 characters, which must agree
    /// with MinPassword in AccountService.
    /// </summary>
    public sealed record Texts(string Subject, string Body, string PageTitle, string NewPassword, string Button, string Done, string Failed, string TooShort);

    /// <summary>
    /// Keys are found whatever their case. The "en" entry has to stay, because Language falls back
    /// to it and For would throw without it.
    /// </summary>
    private static readonly Dictionary<string, Texts> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fr"] = new("Vindaro : nouveau mot de passe",
            "Bonjour,\n\nPour choisir un nouveau mot de passe pour votre compte parent Vindaro, ouvrez ce lien :\n{0}\n\nSi vous n'avez rien demandé, ignorez ce message : votre mot de passe ne change pas.\n",
            "Nouveau mot de passe", "Nouveau mot de passe (6 caractères au moins)", "Enregistrer",
            "Votre mot de passe a été changé. Vous pouvez retourner dans le jeu.",
            "Ce lien n'est plus valable. Demandez un nouveau message depuis le jeu.",
            "Le mot de passe doit compter au moins 6 caractères."),
        ["en"] = new("Vindaro: new password",
            "Hello,\n\nTo choose a new password for your Vindaro parent account, open this link:\n{0}\n\nIf you did not ask for this, ignore this message: your password stays the same.\n",
            "New password", "New password (at least 6 characters)", "Save",
            "Your password has been changed. You can go back to the game.",
            "This link is no longer valid. Ask for a new message from the game.",
            "The password must have at least 6 characters."),
        ["es"] = new("Vindaro: nueva contraseña",
            "Hola:\n\nPara elegir una nueva contraseña para su cuenta de padres de Vindaro, abra este enlace:\n{0}\n\nSi no lo ha pedido, ignore este mensaje: su contraseña no cambia.\n",
            "Nueva contraseña", "Nueva contraseña (al menos 6 caracteres)", "Guardar",
            "Su contraseña se ha cambiado. Ya puede volver al juego.",
            "Este enlace ya no es válido. Pida un nuevo mensaje desde el juego.",
            "La contraseña debe tener al menos 6 caracteres."),
        ["pt"] = new("Vindaro: nova palavra-passe",
            "Olá,\n\nPara escolher uma nova palavra-passe para a sua conta de pais do Vindaro, abra esta ligação:\n{0}\n\nSe não fez este pedido, ignore esta mensagem: a sua palavra-passe não muda.\n",
            "Nova palavra-passe", "Nova palavra-passe (pelo menos 6 caracteres)", "Guardar",
            "A sua palavra-passe foi alterada. Já pode voltar ao jogo.",
            "Esta ligação já não é válida. Peça uma nova mensagem a partir do jogo.",
            "A palavra-passe tem de ter pelo menos 6 caracteres."),
        ["it"] = new("Vindaro: nuova password",
            "Buongiorno,\n\nPer scegliere una nuova password per il suo account genitore di Vindaro, apra questo link:\n{0}\n\nSe non ha fatto questa richiesta, ignori questo messaggio: la sua password non cambia.\n",
            "Nuova password", "Nuova password (almeno 6 caratteri)", "Salva",
            "La password è stata cambiata. Può tornare al gioco.",
            "Questo link non è più valido. Richieda un nuovo messaggio dal gioco.",
            "La password deve avere almeno 6 caratteri."),
        ["de"] = new("Vindaro: neues Passwort",
            "Hallo,\n\num ein neues Passwort für Ihr Vindaro-Elternkonto zu wählen, öffnen Sie diesen Link:\n{0}\n\nWenn Sie das nicht angefordert haben, ignorieren Sie diese Nachricht: Ihr Passwort bleibt unverändert.\n",
            "Neues Passwort", "Neues Passwort (mindestens 6 Zeichen)", "Speichern",
            "Ihr Passwort wurde geändert. Sie können zum Spiel zurückkehren.",
            "Dieser Link ist nicht mehr gültig. Fordern Sie im Spiel eine neue Nachricht an.",
            "Das Passwort muss mindestens 6 Zeichen haben."),
    };

    public static string Language(string? requested)
    {
        // Only the first tag counts, cut at its first separator: "fr-CA,en;q=0.8" gives "fr" and
        // "de_AT" gives "de", but "nl,fr" gives "nl" and so ends in English. Null or empty text
        // ends there too.
        var code = (requested ?? "").Split(',', ';', '-', '_')[0].Trim();
        // Lower case because the result is also used outside the dictionary, so "FR" appears as
        // "fr" in the link.
        return ByLanguage.ContainsKey(code) ? code.ToLowerInvariant() : "en";
    }

    /// <summary>
    /// Takes a raw tag or a code already resolved by Language; both lead to an existing key, so the
    /// index cannot miss.
    /// </summary>
    public static Texts For(string? language) => ByLanguage[Language(language)];
}
