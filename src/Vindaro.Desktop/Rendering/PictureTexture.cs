using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Where a prepared picture lies: a texture (an atlas page or its own) and the part of it that holds
/// the picture. <see cref="Opaque"/>: a texture of its own with no transparent pixel, at any mipmap
/// level or filtering (it may be drawn without blending).
/// </summary>
public readonly record struct PictureTexture(Texture2D Texture, XnaRectangle Source, bool Opaque = false);
