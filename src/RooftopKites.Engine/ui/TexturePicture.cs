namespace RooftopKites.Engine;

/// <summary>A texture drawn as is.</summary>
public sealed class TexturePicture : Visual
{
    /// <summary>What it draws, stretched over the rectangle and tinted by the colour; null draws nothing.</summary>
    public Texture? Texture;
}
