namespace Rollworks.Engine.Rendering;

/// <summary>What the scene's draw registry keeps on each thing it draws in the world: its order and its place in the list.</summary>
internal interface IWorldDrawn
{
    /// <summary>Higher orders draw later, on top.</summary>
    int SortingOrder { get; }

    /// <summary>The place in the registry plus one (zero: not in it).</summary>
    int DrawSlot { get; set; }

    /// <summary>The sorting order the registry last put it in place by.</summary>
    int PlacedOrder { get; set; }
}
