/*
 * Keeps the words for grid templates, ad alignment and box ads as compile-time constants, with no
 * state or logic, so a misspelt member fails to compile while a wrong value would only show at run
 * time.
 */
namespace VexaSDK;

/// <summary>Template names of custom grid ads (a grid view is "Mould/Grid/" + the name).</summary>
public static class CustomAdName
{
    /// <summary>
    /// The value uses hyphens where the member has underscores, and it completes the view path:
    /// this one gives "Mould/Grid/grid-5-1-s". The lowercase "grid" also matters, since
    /// ApplyAdConfigMember matches config keys containing it by ordinal, case-sensitive comparison.
    /// </summary>
    public const string Grid_5_1_s = "grid-5-1-s";
    public const string Grid_3_1_s = "grid-3-1-s";
    public const string Grid_1_2 = "grid-1-2";
    public const string Grid_2_1 = "grid-2-1";
    public const string Grid_1 = "grid-1";
    public const string Grid_1_5 = "grid-1-5";
    public const string Grid_2_5 = "grid-2-5";
    public const string Grid_1_s = "grid-1-s";
    public const string Grid_1_3 = "grid-1-3";
    public const string Grid_3_1 = "grid-3-1";
    public const string Grid_1_4 = "grid-1-4";
    public const string Grid_1_3_s = "grid-1-3-s";
    public const string Grid_1_4_s = "grid-1-4-s";
    public const string Grid_3_5 = "grid-3-5";
    public const string Grid_1_2_s = "grid-1-2-s";
    public const string Grid_4_5 = "grid-4-5";
    public const string Grid_1_5_s = "grid-1-5-s";
    public const string Grid_4_1_s = "grid-4-1-s";
    public const string Grid_5_5 = "grid-5-5";
}

/// <summary>Alignment words of aligned custom ads.</summary>
public static class CustomAdAlign
{
    /// <summary>
    /// These values are capitalised exactly like their members, unlike the lowercase grid and box
    /// words, so an ordinal comparison with "horizontal" fails.
    /// </summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Right = "Right";
    public const string Bottom = "Bottom";
    public const string Center = "Center";
    public const string VRight = "VRight";
    public const string HBottom = "HBottom";
    public const string VLeft = "VLeft";
    public const string HTop = "HTop";
    public const string TRight = "TRight";
    public const string TLeft = "TLeft";
    public const string BRight = "BRight";
    public const string BLeft = "BLeft";
}

/// <summary>Box ad words.</summary>
public static class BoxAd
{
    public const string banner = "banner";
    public const string portal = "portal";
}
