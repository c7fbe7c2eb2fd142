/*
 * Calls Refrence twice on a disabled Bootloader in a headless world, steps two frames, and checks
 * that no root object, component or log entry has been added.
 */
using Embed.Tests.Support;
using Platform.Engine.Hosting;
using Tovik;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class BootloaderTests
{
    [Fact]
    public void Keeping_the_navigation_types_can_be_asked_for_any_number_of_times_and_changes_nothing_in_the_world()
    {
        using var host = new HeadlessHost();
        var bootloader = host.World.CreateObject("Bootloader").AddComponent<Bootloader>();
        // Not started: its start step would begin the whole start-up.
        bootloader.Enabled = false;
        // Counted after the Bootloader's own object exists, so that object is not mistaken for a
        // change.
        var before = host.World.ActiveScene.Roots.Count;

        bootloader.Refrence();
        bootloader.Refrence();
        host.StepFrames(2);

        Assert.Equal(before, host.World.ActiveScene.Roots.Count);
        Assert.Single(bootloader.Owner.Components);
        Assert.Empty(host.Log.Entries);
    }
}
