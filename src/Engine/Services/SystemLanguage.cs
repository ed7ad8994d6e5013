namespace StackKnocker.Engine.Services;

/// <summary>The languages a device can be set to, as far as the game cares to tell them apart.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Russian,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Dutch,
    Polish,
    Turkish,
    Arabic,
    Japanese,
    Korean,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Indonesian,
    Ukrainian,
}
