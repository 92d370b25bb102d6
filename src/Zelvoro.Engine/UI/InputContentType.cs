namespace Zelvoro.Engine.UI;

/// <summary>Which characters an <see cref="InputField"/> accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces between words and one apostrophe; each word starts with a capital and the rest is lower case.</summary>
    Name,

    /// <summary>ASCII letters, digits, one '@', no two dots in a row and the other characters allowed in an address.</summary>
    EmailAddress,
}
