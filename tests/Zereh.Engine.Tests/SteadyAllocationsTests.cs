/*
 * Checks that the meter reports a 64-byte array made every frame, and exactly zero when nothing is
 * allocated.
 */
namespace Zereh.Engine.Tests;

public sealed class SteadyAllocationsTests
{
    private static object? _kept;

    [Fact]
    public void Work_that_allocates_every_frame_is_still_caught()
    {
        Assert.True(SteadyAllocations.Of(() => _kept = new byte[64]) >= 64);
        Assert.Equal(0, SteadyAllocations.Of(() => _kept = null));
    }
}
