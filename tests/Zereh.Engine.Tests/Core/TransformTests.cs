using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;

namespace Zereh.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private const float Eps = 1e-4f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Transform New(string name, Transform? parent = null) => _host.World.CreateObject(name, parent).Transform;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Theory]
    // +Y turns +Z to +X; +X tips +Z down; +Z turns +X to +Y.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // Z first, then X, then Y: X applied before Y moves +X to -Z; Y applied before X would leave it on +Y.
    [InlineData(90f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    // Roll before pitch: +X rolls to +Y, which the pitch then turns to +Z.
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    public void EulerAnglesApplyZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var t = New("t");
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), t.Rotation));

        var composed = Axis(Vector3.UnitY, y) * Axis(Vector3.UnitX, x) * Axis(Vector3.UnitZ, z);
        Near(Vector3.Transform(new Vector3(vx, vy, vz), composed), Vector3.Transform(new Vector3(vx, vy, vz), t.Rotation));
    }

    [Theory]
    [InlineData(0f, 270f, 0f, 0f, -90f, 0f)]
    [InlineData(10f, 200f, -30f, 10f, -160f, -30f)]
    [InlineData(-45f, 180f, 0f, -45f, 180f, 0f)]
    [InlineData(30f, -170f, 350f, 30f, -170f, -10f)]
    [InlineData(0f, 0f, 181f, 0f, 0f, -179f)]
    [InlineData(89f, 45f, 20f, 89f, 45f, 20f)]
    [InlineData(-60f, -120f, 100f, -60f, -120f, 100f)]
    public void EulerAnglesReadBackSigned(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = New("t");
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.Equal(ex, back.X, 2);
        Assert.Equal(Wrap(ey), Wrap(back.Y), 2);
        Assert.Equal(ez, back.Z, 2);
    }

    [Fact]
    public void ChildWorldPoseFollowsItsParent()
    {
        var parent = New("parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = New("child", parent);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // Parent's +Z is world +X, scaled by 2.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // The child pitched down by 90 about its own X: its forward is world down whatever the parent's yaw.
        child.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Near(-Vector3.UnitY, child.Forward);
        Near(-Vector3.UnitY, Vector3.Normalize(child.TransformPoint(Vector3.UnitZ) - child.Position));
        Near(new Vector3(90f, 90f, 0f), child.EulerAngles);

        // Moving the parent moves the child; setting the child's world pose keeps it there.
        parent.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Position);
        child.Position = new Vector3(1f, 1f, 1f);
        child.Rotation = Quaternion.Identity;
        Near(new Vector3(1f, 1f, 1f), child.Position);
        Near(Vector3.UnitZ, child.Forward);
        Near(Vector3.Zero, new Vector3(child.EulerAngles.X, Wrap(child.EulerAngles.Y), child.EulerAngles.Z));
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseWhenAsked()
    {
        var parent = New("parent");
        parent.Position = new Vector3(3f, 0f, -2f);
        parent.EulerAngles = new Vector3(0f, -90f, 30f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = New("child");
        child.Position = new Vector3(1f, 2f, 3f);
        child.EulerAngles = new Vector3(20f, 40f, 0f);
        var forward = child.Forward;

        child.SetParent(parent);
        Near(new Vector3(1f, 2f, 3f), child.Position);
        Near(forward, child.Forward);
        Near(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);

        child.SetParent(null);
        Near(new Vector3(1f, 2f, 3f), child.Position);
        Near(forward, child.Forward);
        Assert.Empty(parent.Children);

        // Without keeping the world pose, the local values stay and the world pose moves with the parent.
        child.LocalPosition = Vector3.UnitZ;
        child.SetParent(parent, worldPositionStays: false);
        Near(parent.TransformPoint(Vector3.UnitZ), child.Position);
    }

    [Fact]
    public void SetParentRefusesCyclesAndFollowsActiveState()
    {
        var a = New("a");
        var b = New("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));

        var off = New("off");
        off.GameObject.SetActive(false);
        b.SetParent(off);
        Assert.False(b.GameObject.ActiveInHierarchy);
        b.SetParent(a);
        Assert.True(b.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RotateTurnsAboutLocalAxesAndLookAtFacesTheTarget()
    {
        var t = New("t");
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        // Pitching about the object's own X (world -Z here) tips its forward (+X) down.
        t.Rotate(new Vector3(90f, 0f, 0f));
        Near(-Vector3.UnitY, t.Forward);

        var looker = New("looker");
        looker.Position = new Vector3(1f, 0f, 1f);
        looker.LookAt(new Vector3(5f, 0f, 1f));
        Near(Vector3.UnitX, looker.Forward);
        Near(Vector3.UnitY, looker.Up);
    }

    private static float Wrap(float a) => MathF.Abs(MathF.Abs(a) - 180f) < Eps ? 180f : a;
}
