namespace Corvelda.Platform.Rendering;

/// <summary>How a mesh renderer takes part in the sun's shadow map.</summary>
public enum ShadowCasting
{
    /// <summary>Casts a shadow wherever the view draws it.</summary>
    On,

    /// <summary>Casts no shadow: flat ground, or a detailed form whose plain stand-in casts for it.</summary>
    Off,

    /// <summary>Casts a shadow at every distance, also where the view draws a detailed form in its place
    /// (a plain stand-in shadows cheaply for the detailed model).</summary>
    Always,
}
