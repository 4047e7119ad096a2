namespace Rollworks.Desktop.Rendering;

/// <summary>Where an image lies on a texture: the texture's id and its texture coordinates, top left to bottom right.</summary>
internal readonly record struct TextureRegion(uint Texture, float U0, float V0, float U1, float V1)
{
    /// <summary>A place in the region (0 to 1 across) as the texture's own coordinate across.</summary>
    public float U(float t) => U0 + t * (U1 - U0);

    /// <summary>A place in the region (0 to 1 down) as the texture's own coordinate down.</summary>
    public float V(float t) => V0 + t * (V1 - V0);
}
