namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// How strongly up to four bones pull one vertex. The engine skins nothing itself, so this is plain data for
/// the tools that author or inspect skinned shapes.
/// </summary>
public struct BoneWeight
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;
}
