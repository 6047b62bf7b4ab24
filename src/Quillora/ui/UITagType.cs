namespace Quillora.UI;

/// <summary>The tags of the game's screens; each is the exact name of its screen class.</summary>
public static class UITagType
{
    public const string UIStart = "UIStart";
    public const string UIPlay = "UIPlay";
    public const string UISet = "UISet";
    public const string UIOfflineReward = "UIOfflineReward";
    public const string UILevelSelect = "UILevelSelect";
}
