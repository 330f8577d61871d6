namespace Bladewood.Engine.UI;

/// <summary>What an input field accepts. Characters that do not fit are dropped as they are typed or set.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard = 0,

    /// <summary>Digits, with an optional leading '-'.</summary>
    IntegerNumber = 2,

    /// <summary>Digits with one '.' and an optional leading '-'.</summary>
    DecimalNumber = 3,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric = 4,

    /// <summary>Any printable character, shown as '*'.</summary>
    Password = 7,
}
