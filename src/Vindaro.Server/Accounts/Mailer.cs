/*
 * Delivers a plain-text message either over SMTP or, when no SMTP host is set, as an .eml file in
 * the data folder.
 */
using System.Net;
using System.Net.Mail;
using System.Text;

namespace Vindaro.Server.Accounts;

/// <summary>Sends mail through the SMTP settings, or leaves it in the outbox folder for the operator.</summary>
internal sealed class Mailer(Hosting.ServerOptions options, ILogger<Mailer> log)
{
    public string Outbox => Path.Combine(options.DataDir, "outbox");

    public async Task SendAsync(string to, string subject, string body)
    {
        if (options.SmtpHost is null)
        {
            Directory.CreateDirectory(Outbox);
            // The UTC time makes the files sort by age, and the GUID keeps two mails of the same
            // second apart, which CreateNew relies on.
            var file = Path.Combine(Outbox, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml");
            // Mail lines end in CRLF, so the body is expected with bare \n. The empty line
            // separates headers from text.
            var text = $"From: {options.SmtpFrom}\r\nTo: {to}\r\nSubject: {subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{body.Replace("\n", "\r\n")}";
            await using (var fs = Hosting.PrivateFile.Create(file, FileMode.CreateNew))
            {
                await fs.WriteAsync(Encoding.UTF8.GetBytes(text));
            }
            log.LogInformation("Mail left in the outbox ({File})", Path.GetFileName(file));
            return;
        }
        using var client = new SmtpClient(options.SmtpHost, options.SmtpPort) { EnableSsl = options.SmtpSsl };
        // Without a user name no credentials are set.
        if (options.SmtpUser is not null) client.Credentials = new NetworkCredential(options.SmtpUser, options.SmtpPassword);
        using var message = new MailMessage(options.SmtpFrom, to, subject, body) { BodyEncoding = Encoding.UTF8, SubjectEncoding = Encoding.UTF8 };
        await client.SendMailAsync(message);
        log.LogInformation("Mail sent through SMTP");
    }
}
