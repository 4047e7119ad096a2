namespace Rollworks.Engine.Rendering;

/// <summary>What the scene's draw registry keeps on each thing it draws in the world: its order, its place in the list and in the grid of where things lie.</summary>
internal interface IWorldDrawn
{
    /// <summary>Higher orders draw later, on top.</summary>
    int SortingOrder { get; }

    /// <summary>The place in the registry plus one (zero: not in it).</summary>
    int DrawSlot { get; set; }

    /// <summary>The sorting order the registry last put it in place by.</summary>
    int PlacedOrder { get; set; }

    /// <summary>Its entry in the registry's grid plus one (zero: not in it).</summary>
    int GridEntry { get; set; }

    /// <summary>The world box everything it draws lies in.</summary>
    WorldBounds DrawBounds();
}
