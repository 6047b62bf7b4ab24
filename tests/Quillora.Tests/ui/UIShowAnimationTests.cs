/*
 * Checks the panel entrance that UIShowAnimation plays, for its scale, position and none types.
 * WritePopup writes a layout for the wanted type, showing the popup starts the entrance, and State
 * reads alpha, scale and position from the newest panel. The values are read once straight after
 * the show, before any frame runs, and again after enough frames for the tweens to finish.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>The entrance of a screen's panel, replayed at every show.</summary>
public sealed class UIShowAnimationTests : IDisposable
{
    private readonly UITestScene _scene = new();
    /// <summary>
    /// The popup layout has no children, so there is no button to bind.
    /// </summary>
    private readonly LayoutScreenSetup _popup = new() { Buttons = Array.Empty<string>() };

    public UIShowAnimationTests()
    {
        new ScreenLog().Register(UITagType.UIStart);
        _scene.StartManager();
        _popup.Register("Popup");
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Position, scale and group alpha all differ from the usual defaults, so a test can tell a
    /// value kept from the layout from one the entrance sets. In this raw string single braces are
    /// JSON and double braces insert values.
    /// </summary>
    private void WritePopup(string type, bool withGroup) => _scene.WriteLayout("Popup", $$"""
        {
          "name": "Popup", "pos": [30, 70], "scale": 0.8, "size": [600, 400],
          "components": [
            { "type": "UIAnalysis" },
            {{(withGroup ? """{ "type": "GroupAlpha", "Alpha": 0.5 },""" : "")}}
            { "type": "UIShowAnimation", "Type": "{{type}}" }
          ]
        }
        """);

    private SceneObject Panel => _popup.Made[^1].Panel;

    /// <summary>
    /// Needs a GroupAlpha on the panel, even for layouts written without one, and takes X to stand
    /// for the whole scale.
    /// </summary>
    private (float alpha, float scale, Vector3 position) State =>
        (Panel.GetComponent<GroupAlpha>()!.Alpha, Panel.Transform.LocalScale.X, Panel.Transform.LocalPosition);

    /// <summary>
    /// SCALE ends at scale 1 and alpha 1, not at the layout's 0.8 and 0.5, and keeps the position.
    /// POSITION drops from (0, 400) to zero, ignoring the layout's (30, 70), and keeps the scale.
    /// NONE changes nothing.
    /// </summary>
    public static TheoryData<string, bool, float, float, Vector3, float, float, Vector3> Entrances => new()
    {
        // type, layout has a group; at the show: alpha, scale, position; at rest: alpha, scale, position
        { "SCALE", false, 0f, 0f, new Vector3(30, 70, 0), 1f, 1f, new Vector3(30, 70, 0) },
        { "SCALE", true, 0f, 0f, new Vector3(30, 70, 0), 1f, 1f, new Vector3(30, 70, 0) },
        { "POSITION", false, 0f, 0.8f, new Vector3(0, 400, 0), 1f, 0.8f, Vector3.Zero },
        { "NONE", true, 0.5f, 0.8f, new Vector3(30, 70, 0), 0.5f, 0.8f, new Vector3(30, 70, 0) },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void Every_show_starts_the_entrance_from_the_top_and_it_comes_to_rest(string type, bool withGroup,
        float alpha0, float scale0, Vector3 position0, float alpha1, float scale1, Vector3 position1)
    {
        WritePopup(type, withGroup);
        UIManager.ShowUI("Popup");
        // Holds with and without a group in the layout: a missing one is added, an existing one is
        // not doubled.
        Assert.Single(Panel.Components.OfType<GroupAlpha>());

        // The second pass expects the same starting values, although the first left the panel at
        // rest.
        for (int show = 0; show < 2; show++)
        {
            var (a, s, p) = State;
            Assert.Equal(alpha0, a);
            Assert.Equal(scale0, s);
            Assert.Equal(position0, p);

            // the overshoot of each entrance: scale up to 1.15, or down through y -50
            float peakScale = s, lowestY = p.Y;
            for (int frame = 0; frame < 30; frame++)
            {
                _scene.Host.Frame();
                peakScale = MathF.Max(peakScale, Panel.Transform.LocalScale.X);
                lowestY = MathF.Min(lowestY, Panel.Transform.LocalPosition.Y);
            }
            if (type == "SCALE") Assert.Equal(1.15f, peakScale, 4);
            if (type == "POSITION") Assert.Equal(-50f, lowestY, 3);

            (a, s, p) = State;
            Assert.Equal(alpha1, a);
            Assert.Equal(scale1, s);
            Assert.Equal(position1, p);
            // With no tween left running, the resting values are final and not just a moment of
            // the movement.
            Assert.Equal(0, _scene.Engine.Tweens.ActiveCount);

            UIManager.HideUI("Popup");
            _scene.Host.RunFrames(3);
            UIManager.ShowUI("Popup");
        }
    }

    [Fact]
    public void A_show_in_the_middle_of_the_entrance_starts_it_again_and_still_ends_at_rest()
    {
        WritePopup("SCALE", withGroup: false);
        UIManager.ShowUI("Popup");
        _scene.Host.RunFrames(5);
        UIManager.HideUI("Popup");

        // No frame runs between the hide and this show, so the restart cannot depend on time spent
        // hidden.
        UIManager.ShowUI("Popup");

        Assert.Equal((0f, 0f), (State.alpha, State.scale));
        _scene.Host.RunFrames(30);
        Assert.Equal((1f, 1f), (State.alpha, State.scale));
        // Also covers the tweens of the interrupted entrance: none may outlive the restart.
        Assert.Equal(0, _scene.Engine.Tweens.ActiveCount);
    }
}
