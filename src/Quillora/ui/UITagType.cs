namespace Quillora.UI;

/// <summary>The tags of the game's screens; each is the exact name of its screen class.</summary>
public static class UITagType
{
    public static readonly string UIStart = "UIStart";
    public static readonly string UIPlay = "UIPlay";
    public static readonly string UISet = "UISet";
    public static readonly string UIOfflineReward = "UIOfflineReward";
}
