namespace Hauntlings.Engine;

public enum InputContentType
{
    /// <summary>Any characters on one line.</summary>
    Standard,
    /// <summary>Any characters, shown as '*'; copying out is refused.</summary>
    Password,
    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,
}
