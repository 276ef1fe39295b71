namespace Spadework.Engine.Backend;

/// <summary>The textures a surface samples, a part of its shader variant: each sample costs a software rasteriser dearly.</summary>
internal enum SurfaceTextures
{
    /// <summary>A plain colour.</summary>
    None = 0,

    /// <summary>The base texture.</summary>
    Main = 1,

    /// <summary>The base texture blended towards the dug texture.</summary>
    MainAndDug = 2,
}
