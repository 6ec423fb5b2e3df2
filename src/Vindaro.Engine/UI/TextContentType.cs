namespace Vindaro.Engine;

/// <summary>What a <see cref="TextInput"/> accepts and how it shows it.</summary>
public enum TextContentType
{
    Standard,
    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Letters, digits and the characters allowed in an e-mail address; no spaces.</summary>
    Email,
    /// <summary>Any character, shown masked.</summary>
    Password,
}
