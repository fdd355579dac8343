/*
 * Checks how a camera maps between world points, viewport fractions, screen pixels and rays, and
 * how the main camera is chosen. Each test builds its own World, so no state carries over between
 * them. The projection tests get a posed camera from MakeCamera, which steps the host once before
 * handing it back; the selection test adds its cameras directly and steps the host itself.
 * Expected pixels assume a 1280x720 screen except where a test sets another size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// The euler angles are in degrees: the pose test passes 90 for a quarter turn of yaw.
    /// </summary>
    private static Camera MakeCamera(World w, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var cam = w.Add<Camera>("Cam");
        cam.Transform.Position = position;
        cam.Transform.Rotation = Rotations.Euler(euler);
        cam.FieldOfView = fov;
        w.Host.Step();
        return cam;
    }

    /// <summary>
    /// In the last row, 1/5 = 0.2 over tan 30° gives 0.3464 of the half height, so y = 360 - 124.7
    /// = 235.3. Dividing by the 16:9 aspect gives 0.1949 of the half width, so x = 640 + 124.7 =
    /// 764.7.
    /// </summary>
    public static TheoryData<Vector3, float, float> ScreenCases => new()
    {
        // world point, expected pixel x, expected pixel y (1280x720, y up), camera at the origin looking +Z
        { new Vector3(0f, 0f, 10f), 640f, 360f },
        { new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 10f), 640f, 720f },   // top edge of a 60 degree view
        { new Vector3(-10f * MathF.Tan(MathF.PI / 6f) * 16f / 9f, 0f, 10f), 0f, 360f }, // left edge
        { new Vector3(1f, -1f, 5f), 640f + 0.2f / MathF.Tan(MathF.PI / 6f) / (16f / 9f) * 640f, 360f - 0.2f / MathF.Tan(MathF.PI / 6f) * 360f },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void WorldToScreenPoint_MapsTheViewToPixelsWithYUp(Vector3 world, float x, float y)
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var p = cam.WorldToScreenPoint(world);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(world.Z, p.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsTheCameraPose_AndIsNegativeBehind()
    {
        var w = new World();
        // Yaw 90 degrees turns +Z toward +X: the camera looks along +X.
        var cam = MakeCamera(w, new Vector3(2f, 1f, 0f), new Vector3(0f, 90f, 0f));
        var ahead = cam.WorldToScreenPoint(new Vector3(12f, 1f, 0f));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        // -Z is to the camera's right when it faces +X (left-handed).
        Assert.True(cam.WorldToScreenPoint(new Vector3(12f, 1f, -1f)).X > 640f);
        // Z is signed depth along the view direction: from x = 2 facing +X, this point lies at -5
        // - 2 = -7.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5f, 1f, 0f)).Z < 0f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 3f)]
    [InlineData(0.1f, 0.9f, 7f)]
    [InlineData(1f, 0f, 0.5f)]
    public void ViewportToWorldPoint_InvertsWorldToViewportPoint(float vx, float vy, float z)
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(1f, 2f, 3f), new Vector3(20f, -40f, 0f), 70f);
        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, z));
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void ScreenPointToRay_ThroughACornerPixel_HitsWhatProjectsThere()
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(0f, 1f, 0f), new Vector3(10f, 30f, 0f));
        var ray = cam.ScreenPointToRay(new Vector2(100f, 600f));
        // Every point on the ray must project to the same pixel, so the distance of 25 is
        // arbitrary.
        var p = cam.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(100f, p.X, 1);
        Assert.Equal(600f, p.Y, 1);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void Main_IsTheEnabledMainCameraWithTheLowestDepth()
    {
        var w = new World();
        var plain = w.Add<Camera>("Plain");
        var late = w.Add<Camera>("Late");
        // One camera qualifies by flag and the other by tag. The tagged one is created later, so
        // depth 1 against 5 decides, not creation order.
        late.IsMain = true;
        late.Depth = 5f;
        var tagged = w.Scene.CreateObject("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var early = tagged.AddComponent<Camera>();
        early.Depth = 1f;
        w.Host.Step();
        Assert.Same(early, Camera.Main(w.Runtime));
        early.Enabled = false;
        Assert.Same(late, Camera.Main(w.Runtime));
        late.Owner.SetActive(false);
        // With both candidates out, the result is null; the unmarked camera is no fallback, though
        // still enabled.
        Assert.Null(Camera.Main(w.Runtime));
        Assert.False(plain.IsMainCamera);
    }

    [Fact]
    public void PixelSize_FollowsTheScreenTheProgramReports()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        // The size changes after the helper's step and no frame follows, so the projection must
        // read the current screen: 800/2 = 400, 600/2 = 300.
        w.Runtime.Screen.Width = 800;
        w.Runtime.Screen.Height = 600;
        Assert.Equal(new Vector3(400f, 300f, 4f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 4f)));
    }
}
