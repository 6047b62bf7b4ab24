using Quillora.Ads;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.UI.Screens;

namespace Quillora.Scene;

/// <summary>What the built game scene exposes: the objects of it that the front end and tests reach.</summary>
public sealed class GameSceneParts
{
    public required BoardSceneParts Board { get; init; }

    /// <summary>The root of the UI canvas, under which the screens' layouts are placed.</summary>
    public required SceneObject Canvas { get; init; }

    public required KeyCommands Keys { get; init; }

    /// <summary>The ad pacing object, with the scene's three ad units.</summary>
    public required AdsShowManager Ads { get; init; }

    /// <summary>The phone's helper on the bridge: the reminders and the store page.</summary>
    public required PhoneHelper Phone { get; init; }

    /// <summary>The autoplay bot, when the scene was built with <see cref="GameSceneOptions.Autoplay"/>.</summary>
    public AutoplayBot? Bot { get; init; }
}
