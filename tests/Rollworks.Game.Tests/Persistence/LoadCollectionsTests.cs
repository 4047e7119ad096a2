using System.Runtime;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>The collector's mode belongs to the whole process, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectorMode
{
    public const string Name = "collector mode";
}

[Collection(CollectorMode.Name)]
public class LoadCollectionsTests
{
    // A load or a restore holds collections off while it builds the playfield; it must hand the collector back however it ends.
    [Fact]
    public void A_load_and_a_restore_give_the_collector_back_after_a_good_file_and_after_a_broken_one()
    {
        using var h = EditorHarness.Started();
        for (int i = 0; i < 50; i++) h.Place("block1x1", i % 10, i / 10);
        Assert.True(h.Editor.SaveConstruction("many", "saves"));
        var mode = GCSettings.LatencyMode;

        Assert.True(h.Editor.LoadConstruction("many", "saves"));
        Assert.Equal(50, h.Parts.Count);
        Assert.Equal(mode, GCSettings.LatencyMode);

        h.Editor.LoadConstructionClass(h.Editor.GetCurConstruction());
        Assert.Equal(50, h.Parts.Count);
        Assert.Equal(mode, GCSettings.LatencyMode);

        File.WriteAllBytes(Path.Combine(h.Services.DataPath, "saves", "broken.con"), new byte[4096]);
        Assert.False(h.Editor.LoadConstruction("broken", "saves"));
        Assert.Equal(mode, GCSettings.LatencyMode);
        Assert.Equal(50, h.Parts.Count);
    }
}
