namespace Mirtavel.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill with the background colour first.</summary>
    SolidColor = 0,

    /// <summary>Draw over what the earlier cameras left.</summary>
    Nothing = 1,
}
