using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Board;

/// <summary>
/// A burst of coins that fly one after another from one point of the UI to another. The
/// fly-coin object is made from the layout "UIPrefab/UIFlyCoin" under the scene object named
/// "Canvas", on top of the rest of the UI, and made again if it has gone with its scene. One per
/// engine; it stays hidden between flights.
/// </summary>
public sealed class CoinFly
{
    /// <summary>The layout of the fly-coin object.</summary>
    public const string LayoutPath = "UIPrefab/UIFlyCoin";

    /// <summary>The scene object the fly-coin object is placed under.</summary>
    public const string CanvasName = "Canvas";

    /// <summary>The fly-coin object (none until the first <see cref="Instance"/>).</summary>
    public SceneObject? UICoinFly;

    /// <summary>The animation component on <see cref="UICoinFly"/>.</summary>
    public UIFlyCoinAnimation? CoinAnimation;

    private CoinFly() { }

    /// <summary>The active engine's instance, or null before the first <see cref="Instance"/>.</summary>
    public static CoinFly? FlyCoin => Engine.Active.Services.Find<CoinFly>();

    /// <summary>
    /// The active engine's instance, with its fly-coin object made (again, if it was destroyed).
    /// Without a "Canvas" in the scene, or with a layout whose root has no
    /// <see cref="UIFlyCoinAnimation"/>, it fails with an error saying so and makes nothing.
    /// </summary>
    public static CoinFly Instance
    {
        get
        {
            var fly = Engine.Active.Services.GetOrCreate(static () => new CoinFly());
            fly.MakeObject();
            return fly;
        }
    }

    /// <summary>
    /// Shows the fly-coin object and sends its coins from one world position to the other. A coin
    /// missing from the object's list is refused with an error before anything changes.
    /// </summary>
    public void Animation(Vector3 StartPosition, Vector3 EndPosition)
    {
        MakeObject();
        var ani = CoinAnimation!;
        // A flight that cannot run leaves the object as it was.
        ani.CheckedCoins();
        UICoinFly!.SetActive(true);
        ani.StartPosition = StartPosition;
        ani.EndPosition = EndPosition;
        ani.CoinAnimation();
    }

    private void MakeObject()
    {
        if (UICoinFly != null && !UICoinFly.IsDestroyed && CoinAnimation != null) return;
        var engine = Engine.Active;
        var canvas = engine.Find(CanvasName)
                     ?? throw new InvalidOperationException($"the fly-coin effect goes under the scene object \"{CanvasName}\", and the scene has none");
        // The effect brings its own component type to the layouts of its engine.
        var registry = engine.Resources.Registry;
        if (!registry.TryGet(nameof(UIFlyCoinAnimation), out _, out _)) registry.Register<UIFlyCoinAnimation>();
        var made = engine.Resources.LoadLayout(LayoutPath).Instantiate(canvas.Transform);
        var ani = made.GetComponent<UIFlyCoinAnimation>();
        if (ani == null)
        {
            made.Destroy();
            throw new InvalidOperationException($"the layout \"{LayoutPath}\" has no {nameof(UIFlyCoinAnimation)} on its root");
        }
        // Last among the canvas's children: drawn over the rest of the UI.
        made.Transform.SetAsLastSibling();
        UICoinFly = made;
        CoinAnimation = ani;
    }
}
