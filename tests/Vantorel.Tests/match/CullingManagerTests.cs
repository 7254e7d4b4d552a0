/*
 * Follows one culling manager through a single scenario, where each stage starts from the state
 * the last one left. It covers the first check against the camera's view and margin, the separate
 * list switched by the shop, and the checks that run from a camera move until the camera stops.
 */
using System.Numerics;
using Vantorel.Match;

namespace Vantorel.Tests.Match;

public sealed class CullingManagerTests
{
    private static Transform At(string name, float x, float y, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.SetActive(active);
        return go.Transform;
    }

    [Fact]
    public void Objects_outside_the_view_and_margin_go_off_the_edge_counts_inside_and_a_check_follows_the_camera()
    {
        using var host = new GameHost();
        var camGo = new GameObject("Camera");
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        // 1080 × 1920 at size 5: 5.625 × 10 units; a 10 % margin of the height is 1 unit each way.
        var inside = At("Inside", 0f, 0f);
        // The limit is 5 + 1 = 6 units from the centre: this one lies on it, the next half a unit
        // beyond.
        var edge = At("Edge", 0f, 6f);
        var outside = At("Outside", 0f, 6.5f);
        // Within the view but switched off beforehand: the first check leaves it off, and only the
        // check after a camera move turns it on.
        var wasOff = At("WasOff", 1f, 1f, active: false);
        var shop = At("ShopOnly", 0f, 0f);
        var culling = new GameObject(C_CullingManager.ObjectName).AddComponent<C_CullingManager>();
        culling.foregroundCamera = cam;
        culling.extraOffsetCheckY = 0.1f;
        culling.objectsToCull = [inside, edge, outside, wasOff];
        culling.objectsToCullForShop = [shop];
        host.Step(0.02f);
        Assert.True(inside.GameObject.ActiveSelf);
        Assert.True(edge.GameObject.ActiveSelf);
        Assert.False(outside.GameObject.ActiveSelf);
        Assert.False(wasOff.GameObject.ActiveSelf);

        culling.OnShopOpenClose(true);
        culling.OnCameraMoveCheckCull();
        host.Step(0.02f);
        Assert.True(wasOff.GameObject.ActiveSelf);
        Assert.False(shop.GameObject.ActiveSelf);
        // The corners stay those of the camera when they were computed: moving things decides.
        outside.Position = new Vector3(0f, 2f, 0f);
        // The move reported earlier is still in force, so this step checks again without another
        // call.
        host.Step(0.02f);
        Assert.True(outside.GameObject.ActiveSelf);
        // Ends the checks: the object then stays on even at y 40, far outside the view.
        culling.OnCameraStoppedMove();
        outside.Position = new Vector3(0f, 40f, 0f);
        host.Step(0.02f);
        Assert.True(outside.GameObject.ActiveSelf);
        // The shop list answers at once, without a step.
        culling.OnShopOpenClose(false);
        Assert.True(shop.GameObject.ActiveSelf);
    }
}
