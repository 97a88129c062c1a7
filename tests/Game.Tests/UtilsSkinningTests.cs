/*
 * Checks the mesh and skinning helpers in Utils: copying a mesh, reading and setting a bone's
 * share in a vertex weight, and logging a weight. A BoneWeight has four slots of bone index and
 * weight, and slots left unset hold index 0 with weight 0, a case the helpers must tell apart from
 * real use of bone 0. Only the log test needs a runtime, to capture what is written.
 */
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class UtilsSkinningTests
{
    [Fact]
    public void CloneOfAMesh_CopiesEveryArray_SoEditingTheCopyLeavesTheOriginal()
    {
        Mesh original = Mesh.Quad();
        original.colors = [Color.red, Color.red, Color.red, Color.red];

        Mesh copy = Utils.Clone(original);
        // Elements are changed in place, not whole arrays replaced, because only this would show
        // an array still shared between the two meshes.
        copy.vertices[0] = new Vector3(9, 9, 9);
        copy.uv[0] = Vector2.One;
        copy.colors[0] = Color.blue;
        copy.triangles[0] = 3;

        Assert.Equal(original.name, copy.name);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), original.vertices[0]);
        Assert.Equal(new Vector2(0, 1), original.uv[0]);
        Assert.Equal(Color.red, original.colors[0]);
        Assert.Equal(0, original.triangles[0]);
        Assert.Equal(original.vertices[1], copy.vertices[1]);
    }

    [Theory]
    // The first slot naming the bone with a weight counts; an unused slot naming it does not.
    [InlineData(7, 0.25f)]
    [InlineData(2, 0.75f)]
    [InlineData(0, 0f)]
    [InlineData(5, 0f)]
    public void GetWeight_ReadsTheFirstWeightedSlotOfTheBone(int bone, float expected)
    {
        // Slots 2 and 3 keep index 0 and weight 0, so asking for bone 0 gives 0, the same as for
        // bone 5, which no slot names.
        var weight = new BoneWeight { boneIndex0 = 7, weight0 = 0.25f, boneIndex1 = 2, weight1 = 0.75f };

        Assert.Equal(expected, Utils.GetWeight(weight, bone));
    }

    [Fact]
    public void SetWeight_FillsTheBonesOwnOrAFreeSlot_AndScalesAnOverfullSumBackToOne()
    {
        var weight = new BoneWeight { boneIndex0 = 7, weight0 = 0.5f, boneIndex1 = 2, weight1 = 0.25f };

        // Bone 2 already owns slot 1, so its weight is replaced there. The sum is 0.5 + 0.5 = 1,
        // so nothing is scaled.
        BoneWeight own = Utils.SetWeight(weight, 2, 0.5f);
        // Bone 4 has no slot yet and takes slot 2, the first with no weight; the sum 0.5 + 0.25 +
        // 0.25 is again 1.
        BoneWeight free = Utils.SetWeight(weight, 4, 0.25f);
        // No slot is free, so bone 9 takes slot 0 with weight 3. The sum is then 3 + 1 + 1 + 1 =
        // 6, and dividing by it leaves 3 / 6 = 0.5 in slot 0.
        BoneWeight full = Utils.SetWeight(new BoneWeight { weight0 = 1, weight1 = 1, weight2 = 1, weight3 = 1 }, 9, 3f);

        Assert.Equal((2, 0.5f), (own.boneIndex1, own.weight1));
        Assert.Equal(0.5f, own.weight0);
        Assert.Equal((4, 0.25f), (free.boneIndex2, free.weight2));
        Assert.Equal(9, full.boneIndex0);
        Assert.Equal(0.5f, full.weight0, 5);
        Assert.Equal(1f, full.weight0 + full.weight1 + full.weight2 + full.weight3, 5);
        // The weight passed in keeps its value; callers must use the returned one.
        Assert.Equal(0.5f, weight.weight0);
    }

    [Fact]
    public void Log_WritesOneEntryWithAllFourSlots()
    {
        // Created before the call to Log, so that the entry is captured and can be searched.
        using var runtime = new TestKit.HeadlessRuntime();
        var weight = Utils.Clone(new BoneWeight { boneIndex0 = 3, weight0 = 0.5f, boneIndex3 = 1, weight3 = 0.5f });

        Utils.Log(weight);

        // One entry; the log writes its line breaks escaped, so the slots are looked for one by one.
        Assert.Equal(1, runtime.CountLogs(Engine.Logging.LogType.Log, "Index0: 3 Weight0: 0.5"));
        Assert.True(runtime.HasLogged(Engine.Logging.LogType.Log, "Index1: 0 Weight1: 0"));
        Assert.True(runtime.HasLogged(Engine.Logging.LogType.Log, "Index3: 1 Weight3: 0.5"));
    }
}
