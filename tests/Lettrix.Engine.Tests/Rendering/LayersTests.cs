/*
 * Checks the table that maps layer names to indices: built-in names have fixed places, added ones
 * get a free index from 8 to 31, and unknown names or indices are refused.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Tests.Storage;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Tests.Rendering;

public class LayersTests
{
    readonly World world = new(new ManualClock());

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("NoSuchLayer", -1)]
    public void Built_in_layers_have_fixed_indices(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Added_layers_get_free_indices_once_and_unknown_names_are_refused_with_one_error()
    {
        int a = Layers.Add("LayersTestA");
        Assert.InRange(a, 8, 31);
        Assert.Equal(a, Layers.Add("LayersTestA"));
        Assert.Equal("LayersTestA", Layers.LayerToName(a));

        using var log = new LogCapture();
        var obj = new SceneObject("stamp") { LayerName = "LayersTestA" };
        obj.LayerName = "Typo";
        obj.Layer = 40;
        Assert.Equal(a, obj.Layer);
        // The unknown name adds no bit to the mask, and obj still has layer a after both refused
        // assignments.
        Assert.Equal(1 << 0 | 1 << a, Layers.GetMask("Default", "Typo", "LayersTestA"));
        // One message for each refusal: LayerName "Typo", Layer 40, and "Typo" in GetMask.
        Assert.Equal(3, log.Sink.Messages.Count(l => l.Contains("Typo") || l.Contains("40")));
    }
}
