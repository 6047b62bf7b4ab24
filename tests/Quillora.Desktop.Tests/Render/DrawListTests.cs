using System.Numerics;
using Quillora.Desktop.Render;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Desktop.Tests.Render;

public class DrawListTests
{
    /// <summary>
    /// A mesh's drawn offset moves where it is drawn, and only that: its object stays where it
    /// was placed, and with the offset back to zero it is drawn there again.
    /// </summary>
    [Fact]
    public void A_drawn_offset_shifts_the_mesh_as_drawn_and_leaves_its_transform_alone()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var engine = host.Engine;
        var camObj = engine.CreateObject("Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent(new Camera { IsMain = true });
        var ball = engine.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(1, 2, 3);
        var mesh = ball.AddComponent(new MeshRenderer { Mesh = MeshKind.Sphere, Material = new Material("Ball", Color.White) });
        var list = new DrawList();

        Vector3 Drawn()
        {
            list.Collect(engine, camera, 0.5625f);
            return Assert.Single(list.Opaque).World.Translation;
        }

        Assert.Equal(new Vector3(1, 2, 3), Drawn());
        mesh.DrawOffset = new Vector3(0.2f, 0, 0);
        Assert.Equal(new Vector3(1.2f, 2, 3), Drawn());
        Assert.Equal(new Vector3(1, 2, 3), ball.Transform.WorldPosition);
        mesh.DrawOffset = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), Drawn());
    }
}
