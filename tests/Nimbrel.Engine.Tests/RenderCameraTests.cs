/*
 * Checks the camera's conversions between viewport, screen and world, the choice of main camera,
 * and the camera shake. The conversion tests go to world space and back again, so both directions
 * are held to the same tables. The shake tests step a scene with HeadlessRunner and compare the
 * camera's position with where it would stand without the shake.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class RenderCameraTests
{
    /// <summary>
    /// Half the view's height, 5, times the 16:9 aspect.
    /// </summary>
    private const float HalfWidth = 5f * 16f / 9f; // 8.888…

    /// <summary>
    /// The defaults give a camera that qualifies as the main one; other tests pass another tag to
    /// get one that does not.
    /// </summary>
    private static Camera NewCamera(Scene scene, Vector2 at, string tag = Camera.MainTag, string name = "Main Camera")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, -10f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// For 0.25, 0.9 the offsets from the centre are -0.25 and 0.4 of the view, which is 10 units
    /// high: x is a quarter of the full width to the left, or -HalfWidth / 2, and y is 0.4 × 10 =
    /// 4.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ViewportCases => new()
    {
        // camera x, y, viewport x, y → world x, y
        { 0, 0, 0f, 0f, -HalfWidth, -5f },
        { 0, 0, 1f, 1f, HalfWidth, 5f },
        { 0, 0, 0.5f, 0.5f, 0f, 0f },
        { 0, 0, 0.25f, 0.9f, -HalfWidth / 2f, 4f },
        { 2, 1, 0.5f, 0.5f, 2f, 1f },
        { 2, 1, 0f, 1f, 2f - HalfWidth, 6f },
        { 0, 0, 1.5f, -0.5f, HalfWidth * 2f, -10f }, // outside the view extrapolates
    };

    [Theory]
    [MemberData(nameof(ViewportCases))]
    public void Viewport_and_world_convert_both_ways(float camX, float camY, float vx, float vy, float wx, float wy)
    {
        var cam = NewCamera(new Scene(), new Vector2(camX, camY));

        var world = cam.ViewportToWorld(new Vector2(vx, vy));
        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        // The camera stands at z -10, but the point must lie on the z 0 plane.
        Assert.Equal(0f, world.Z);

        var back = cam.WorldToViewport(world);
        Assert.Equal(vx, back.X, 1e-4f);
        Assert.Equal(vy, back.Y, 1e-4f);
    }

    /// <summary>
    /// Pixels divided by the screen size give the viewport point: 320 of 1280 and 180 of 720 are
    /// both 0.25, so y is -0.25 × 10 = -2.5.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ScreenCases => new()
    {
        // screen pixels (lower-left origin, y up), screen size → world
        { 0, 0, 1920, 1080, -HalfWidth, -5f },
        { 960, 540, 1920, 1080, 0f, 0f },
        { 1920, 1080, 1920, 1080, HalfWidth, 5f },
        { 640, 720, 1280, 720, 0f, 5f },
        { 320, 180, 1280, 720, -HalfWidth / 2f, -2.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Screen_pixels_convert_to_world_points(float sx, float sy, float w, float h, float wx, float wy)
    {
        var cam = NewCamera(new Scene(), Vector2.Zero);
        var size = new Vector2(w, h);

        var world = cam.ScreenToWorld(new Vector2(sx, sy), size);
        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);

        var back = cam.WorldToScreen(world, size);
        // The tolerance is wider here because the values are pixels, up to 1920, and float error
        // grows with them.
        Assert.Equal(sx, back.X, 0.01f);
        Assert.Equal(sy, back.Y, 0.01f);

        cam.ScreenSize = size; // the one-argument form measures against the camera's screen
        Assert.Equal(world, cam.ScreenToWorld(new Vector2(sx, sy)));
    }

    [Fact]
    public void The_view_is_ten_units_high_at_sixteen_to_nine_around_the_camera()
    {
        var cam = NewCamera(new Scene(), new Vector2(1, -1));
        // The camera's y of -1 less and plus 5 gives -6 and 4.
        Assert.Equal(new Vector2(1 - HalfWidth, -6f), cam.ViewRect.Min);
        Assert.Equal(new Vector2(1 + HalfWidth, 4f), cam.ViewRect.Max);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        var scene = new Scene();
        Assert.Null(scene.MainCamera);
        // The untagged camera is created first, so the tagged one has to win by its tag and not by
        // its age.
        var side = NewCamera(scene, Vector2.Zero, tag: "Untagged", name: "side");
        Assert.Same(side, scene.MainCamera);
        var main = NewCamera(scene, Vector2.Zero);
        Assert.Same(main, scene.MainCamera);
        main.Enabled = false;
        Assert.Same(side, scene.MainCamera);
    }

    [Fact]
    public void A_shake_moves_the_camera_about_its_place_and_puts_it_back()
    {
        var scene = new Scene();
        var cam = NewCamera(scene, new Vector2(0.5f, 0f));
        var shake = cam.Owner.AddComponent<CameraShake>();
        var home = cam.Transform.Position;
        var profile = new ShakeProfile { Duration = 0.3f, Strength = 0.2f, Frequency = 20f };
        var run = new HeadlessRunner(scene);

        shake.Play(profile);
        var furthest = 0f;
        // Ten frames must take less than the 0.3 seconds of the shake, since it has to be still
        // running afterwards.
        for (var i = 0; i < 10; i++)
        {
            run.Frames(1);
            var off = (cam.Transform.Position - home).Length();
            furthest = MathF.Max(furthest, off);
            // Strength bounds each axis by itself, so the furthest offset is the diagonal, 0.2 ×
            // √2 or about 0.283.
            Assert.True(off <= 0.2f * MathF.Sqrt(2f) + 1e-4f);
        }
        // Without a lower bound, a shake that never moved the camera would pass.
        Assert.True(furthest > 0.02f);
        Assert.True(shake.IsShaking);

        // the game stops: so does the shake, where it is
        scene.Time.Scale = 0f;
        // Taken mid-shake, so it may be off the home position; stopped time must hold that offset,
        // not reset it.
        var held = cam.Transform.Position;
        run.Frames(30);
        Assert.Equal(held, cam.Transform.Position);

        scene.Time.Scale = 1f;
        run.Frames(30);
        Assert.False(shake.IsShaking);
        // Compared exactly, so no rounding remainder of the offset may be left behind.
        Assert.Equal(home, cam.Transform.Position);
    }

    [Fact]
    public void A_camera_moved_while_shaking_keeps_its_move()
    {
        var scene = new Scene();
        var cam = NewCamera(scene, Vector2.Zero);
        var shake = cam.Owner.AddComponent<CameraShake>();
        shake.Play(new ShakeProfile { Duration = 0.5f });
        var run = new HeadlessRunner(scene);
        run.Frames(5);
        // The position already includes the current shake offset, so the shake must later take
        // away just its own part and not restore a remembered place.
        cam.Transform.Position += new Vector3(3, 0, 0);
        run.Frames(5);
        shake.Owner.SetActive(false); // disabling ends the shake at once

        Assert.Equal(new Vector3(3, 0, -10), cam.Transform.Position);
    }
}
