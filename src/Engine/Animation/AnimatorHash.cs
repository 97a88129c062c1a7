namespace Mirtavel.Engine.Animation;

/// <summary>
/// The id of a parameter or state name, made once so per-frame code sets parameters without string
/// lookups. FNV-1a over the UTF-16 code units: stable across runs and machines.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        uint hash = OffsetBasis;
        for (int i = 0; i < name.Length; i++)
        {
            hash ^= name[i];
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
