/*
 * Copies meshes and reads or edits the four bone influences of a vertex. GetWeight, SetWeight and
 * Log walk the slots in order through the private helpers Index, Weight and Set, which map a slot
 * number to the separately named fields. SetWeight hands back the edited value, so callers should
 * use its result.
 */
using System;
using EngineLog = Mirtavel.Engine.Logging.Log;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.Core.Toolkit;

public static partial class Utils
{
    /// <summary>
    /// Has to match the helpers below: their last arm takes any other slot number, so a loop up to
    /// 5 would visit slot 3 twice.
    /// </summary>
    private const int BoneSlots = 4;

    /// <summary>A new mesh with copies of every array, so editing the copy leaves the original as it was.</summary>
    public static Mesh Clone(Mesh mesh) => new()
    {
        name = mesh.name,
        vertices = (System.Numerics.Vector3[])mesh.vertices.Clone(),
        triangles = (int[])mesh.triangles.Clone(),
        uv = (System.Numerics.Vector2[])mesh.uv.Clone(),
        colors = (Color[])mesh.colors.Clone(),
    };

    /// <summary>
    /// Fields are carried over one by one, so a field added to BoneWeight has to be added here too.
    /// </summary>
    public static BoneWeight Clone(BoneWeight weight) => new()
    {
        boneIndex0 = weight.boneIndex0,
        boneIndex1 = weight.boneIndex1,
        boneIndex2 = weight.boneIndex2,
        boneIndex3 = weight.boneIndex3,
        weight0 = weight.weight0,
        weight1 = weight.weight1,
        weight2 = weight.weight2,
        weight3 = weight.weight3,
    };

    /// <summary>The weight of the first slot that names the bone with a weight above 0, else 0.</summary>
    public static float GetWeight(BoneWeight weight, int boneIndex)
    {
        for (int slot = 0; slot < BoneSlots; slot++)
        {
            // The weight test is needed because an unused slot still holds some bone index, which
            // may happen to equal the one sought.
            if (Index(weight, slot) == boneIndex && Weight(weight, slot) > 0f)
                return Weight(weight, slot);
        }
        return 0f;
    }

    /// <summary>
    /// Writes the bone into the first slot that already names it or is unused (slot 0 when none is), then scales
    /// the weights back to a sum of 1 when they add up to more.
    /// </summary>
    public static BoneWeight SetWeight(BoneWeight weight, int boneIndex, float value)
    {
        int target = 0;
        for (int slot = 0; slot < BoneSlots; slot++)
        {
            // A weight of exactly 0 marks a slot as free, whatever bone index it holds.
            if (Index(weight, slot) == boneIndex || Weight(weight, slot) == 0f)
            {
                target = slot;
                break;
            }
        }
        // When four other bones fill the slots, target is still 0 and the bone in slot 0 is
        // replaced, whatever its weight.
        Set(ref weight, target, boneIndex, value);
        // Summed once before any division, so that all four weights are divided by the same
        // number.
        float sum = weight.weight0 + weight.weight1 + weight.weight2 + weight.weight3;
        // With weights 0.6 and 0.4, adding a third bone at 1 gives a sum of 2 and results of 0.3,
        // 0.2 and 0.5, so the stored weight can be lower than the value passed in. A sum below 1
        // is left alone.
        if (sum > 1f)
        {
            weight.weight0 /= sum;
            weight.weight1 /= sum;
            weight.weight2 /= sum;
            weight.weight3 /= sum;
        }
        return weight;
    }

    /// <summary>
    /// Writes one line per slot in a single log entry, such as "Index0: 3 Weight0: 0.5". Because
    /// this method is named Log, the engine's logger is reached through the EngineLog alias.
    /// </summary>
    public static void Log(BoneWeight weight)
    {
        var text = new System.Text.StringBuilder();
        for (int slot = 0; slot < BoneSlots; slot++)
        {
            if (slot > 0)
                text.Append('\n');
            text.Append("Index").Append(slot).Append(": ").Append(Index(weight, slot))
                .Append(" Weight").Append(slot).Append(": ").Append(Weight(weight, slot).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        EngineLog.Info(text.ToString());
    }

    /// <summary>
    /// The slot numbering here must agree with Weight and Set, or a bone would be paired with
    /// another slot's weight.
    /// </summary>
    private static int Index(in BoneWeight weight, int slot) => slot switch
    {
        0 => weight.boneIndex0,
        1 => weight.boneIndex1,
        2 => weight.boneIndex2,
        _ => weight.boneIndex3,
    };

    private static float Weight(in BoneWeight weight, int slot) => slot switch
    {
        0 => weight.weight0,
        1 => weight.weight1,
        2 => weight.weight2,
        _ => weight.weight3,
    };

    /// <summary>
    /// Takes the weight by ref so that the change reaches SetWeight's own variable, and writes
    /// index and weight together to keep the pair matched.
    /// </summary>
    private static void Set(ref BoneWeight weight, int slot, int boneIndex, float value)
    {
        switch (slot)
        {
            case 0:
                weight.boneIndex0 = boneIndex;
                weight.weight0 = value;
                break;
            case 1:
                weight.boneIndex1 = boneIndex;
                weight.weight1 = value;
                break;
            case 2:
                weight.boneIndex2 = boneIndex;
                weight.weight2 = value;
                break;
            default:
                weight.boneIndex3 = boneIndex;
                weight.weight3 = value;
                break;
        }
    }
}
