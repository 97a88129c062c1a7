/*
 * Turns clips into writes on members of a GameObject hierarchy. A caller runs Begin, then Sample
 * for each contributing clip, then Apply, as ClipPlayer.Tick does with a single clip. Sample binds
 * a clip on first use through ResolveTarget, SetterFor and SlotFor, then fills values and marks
 * each touched slot with the pass number in stamps; Apply writes the slots carrying that number.
 * The slot lists and both arrays share one index, so they must stay in step. Asset swaps bypass
 * the slots and are set during Sample itself.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Ties clips to the objects under one animated root: each curve's path, component and member are
/// resolved once per clip into a compiled setter and a value slot. Sampling writes slot values; a
/// cross-fade blends slots both clips drive. Targets that cannot be found are logged once per clip
/// and skipped, as missing scene references are.
/// </summary>
internal sealed class ClipBinder
{
    private static readonly string[] AxisNames = { "x", "y", "z" };

    private readonly GameObject root;
    private readonly Dictionary<AnimationClip, BoundClip> bound = new();
    /// <summary>
    /// Keyed by target and lowercased property, so clips that spell a member with different casing
    /// still land on one slot and can blend.
    /// </summary>
    private readonly Dictionary<(object, string), int> slotIndex = new();
    private readonly List<Action<object, float>> slotSetters = new();
    private readonly List<object> slotTargets = new();
    private readonly List<string> slotNames = new();
    private float[] values = new float[8];
    private int[] stamps = new int[8];
    /// <summary>
    /// Number of the current pass. A slot belongs to the pass only while its stamp equals this,
    /// which spares clearing the values on each Begin.
    /// </summary>
    private int stamp;

    public ClipBinder(GameObject root)
    {
        this.root = root;
    }

    /// <summary>Forgets every binding (the hierarchy or the controller changed).</summary>
    public void Clear()
    {
        // The two arrays keep their old contents; the next Begin moves the pass number past the
        // old marks, so reused slots start out unwritten.
        bound.Clear();
        slotIndex.Clear();
        slotSetters.Clear();
        slotTargets.Clear();
        slotNames.Clear();
    }

    /// <summary>Starts a sampling pass; values of the pass are applied by <see cref="Apply"/>.</summary>
    public void Begin()
    {
        stamp++;
        // Before the counter can overflow it restarts at 1 and the marks drop to 0, a number no
        // pass has once Begin has run.
        if (stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(stamps);
        }
    }

    /// <summary>Samples a clip at a play time into the pass; <paramref name="weight"/> below 1 blends over what is there.</summary>
    public void Sample(AnimationClip clip, double playTime, float weight, bool swapsFromThisClip)
    {
        BoundClip b = Bind(clip);
        float t = clip.SampleTime(playTime);
        for (int i = 0; i < b.curveSlots.Length; i++)
        {
            int slot = b.curveSlots[i];
            float v = b.curves[i].Evaluate(t);
            // A slot already written in this pass moves toward the new value: 2 blended with 6 at
            // weight 0.25 gives 3. A slot no earlier clip touched takes the full value whatever
            // the weight, so the outgoing clip has to be sampled first and the incoming one, with
            // its fade weight, after it.
            if (stamps[slot] == stamp && weight < 1f)
                values[slot] += (v - values[slot]) * weight;
            else
                values[slot] = v;
            stamps[slot] = stamp;
        }
        // Assets cannot be mixed by weight, so the caller decides which clip of a cross-fade sets
        // them.
        if (!swapsFromThisClip)
            return;
        for (int i = 0; i < b.swaps.Length; i++)
        {
            ObjectKeyframe? key = b.swaps[i].KeyAt(t);
            if (key is null)
                continue;
            // The loaded asset is kept on the keyframe, so later samples of that key skip the
            // load; a null result is not remembered and is asked for again next time.
            object? asset = key.value ??= AnimationAssets.Load(b.swapTypes[i], key.assetPath);
            if (b.swapTargets[i] is Object alive && !alive)
                continue;
            b.swapSetters[i](b.swapTargets[i], asset);
        }
    }

    /// <summary>Writes the pass's values to their targets.</summary>
    public void Apply()
    {
        for (int slot = 0; slot < slotSetters.Count; slot++)
        {
            // Members that no clip drove in this pass are left alone instead of receiving a stale
            // value.
            if (stamps[slot] != stamp)
                continue;
            object target = slotTargets[slot];
            if (target is Object engineObject && !engineObject)
                continue;
            slotSetters[slot](target, values[slot]);
        }
    }

    /// <summary>Ties a clip to its targets ahead of its first sample.</summary>
    public void Prepare(AnimationClip clip) => Bind(clip);

    private BoundClip Bind(AnimationClip clip)
    {
        // The result is cached even when some targets were missing, so a child added later stays
        // unbound, and its warning unrepeated, until Clear.
        if (bound.TryGetValue(clip, out BoundClip? existing))
            return existing;
        var curves = new List<AnimationCurve>();
        var slots = new List<int>();
        foreach (ClipCurveBinding binding in clip.curves)
        {
            object? target = ResolveTarget(binding.path, binding.component);
            if (target is null)
            {
                Log.Warning("Clip '" + clip.name + "': no " + binding.component + " at '" + binding.path + "' under '" + root.name + "'; curve " + binding.property + " skipped");
                continue;
            }
            Action<object, float>? setter = SetterFor(target, binding.property);
            if (setter is null)
            {
                Log.Warning("Clip '" + clip.name + "': " + binding.component + " at '" + binding.path + "' has no settable number '" + binding.property + "'; skipped");
                continue;
            }
            curves.Add(binding.curve);
            slots.Add(SlotFor(target, binding.property, setter));
        }
        // Must run before the lists become arrays. It appends to both together, because Sample
        // pairs curve i with slot i.
        LockTransformVectors(clip, curves, slots);
        var swapTargets = new List<object>();
        var swapSetters = new List<Action<object, object?>>();
        var swapTypes = new List<Type>();
        var swaps = new List<ClipObjectBinding>();
        foreach (ClipObjectBinding binding in clip.objectCurves)
        {
            object? target = ResolveTarget(binding.path, binding.component);
            // The member's type is kept as well, since Sample needs it to load the right kind of
            // asset.
            Type? memberType = target is null ? null : MemberPathSetter.MemberType(target.GetType(), binding.property);
            Action<object, object?>? setter = target is null || memberType is null ? null : MemberPathSetter.ForObject(target.GetType(), binding.property);
            if (target is null || setter is null || memberType is null)
            {
                Log.Warning("Clip '" + clip.name + "': no " + binding.component + "." + binding.property + " at '" + binding.path + "' under '" + root.name + "'; swap skipped");
                continue;
            }
            swapTargets.Add(target);
            swapSetters.Add(setter);
            swapTypes.Add(memberType);
            swaps.Add(binding);
        }
        var result = new BoundClip(curves.ToArray(), slots.ToArray(), swaps.ToArray(), swapTargets.ToArray(), swapSetters.ToArray(), swapTypes.ToArray());
        bound[clip] = result;
        return result;
    }

    // A clip that animates one axis of a transform vector holds the other axes at their values when
    // it was bound, so the whole vector is rewritten each frame and offsets added after the animators
    // never pile up on any axis.
    private void LockTransformVectors(AnimationClip clip, List<AnimationCurve> curves, List<int> slots)
    {
        // The count is fixed first because the loop appends to the same lists. A clip with only
        // localPosition.y, bound while the transform is at (1, 2, 3), gains constant curves x = 1
        // and z = 3.
        int animated = curves.Count;
        for (int i = 0; i < animated; i++)
        {
            object target = slotTargets[slots[i]];
            if (target is not Transform transform || !TransformAxis(slotNames[slots[i]], out string vector, out _))
                continue;
            for (int axis = 0; axis < 3; axis++)
            {
                string name = vector + "." + AxisNames[axis];
                // The slot may exist only because another clip drives that axis, so it must also
                // be in this clip's own list to count as animated here.
                if (slotIndex.TryGetValue((target, name), out int existing) && slots.Contains(existing))
                    continue;
                Action<object, float>? setter = MemberPathSetter.ForFloat(typeof(Transform), name);
                if (setter is null)
                    continue;
                curves.Add(new AnimationCurve(new Keyframe(0f, TransformValue(transform, vector, axis))));
                slots.Add(SlotFor(target, name, setter));
            }
        }
    }

    /// <summary>
    /// Expects the lowercased name stored by SlotFor. "localposition.x" has 15 characters and its
    /// dot at index 13, so it passes; the last letter minus 'x' gives 0, 1 or 2, while "w" gives -1
    /// and is refused.
    /// </summary>
    private static bool TransformAxis(string property, out string vector, out int axis)
    {
        vector = string.Empty;
        axis = -1;
        int dot = property.IndexOf('.');
        if (dot < 0 || dot != property.Length - 2)
            return false;
        vector = property.Substring(0, dot);
        if (vector is not ("localposition" or "localeulerangles" or "localscale"))
            return false;
        axis = property[^1] - 'x';
        return axis is >= 0 and <= 2;
    }

    /// <summary>
    /// Relies on TransformAxis having accepted the name: anything but the first two vectors reads
    /// as scale.
    /// </summary>
    private static float TransformValue(Transform transform, string vector, int axis)
    {
        System.Numerics.Vector3 v = vector switch
        {
            "localposition" => transform.localPosition,
            "localeulerangles" => transform.localEulerAngles,
            _ => transform.localScale,
        };
        return axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    }

    private object? ResolveTarget(string path, string component)
    {
        Transform? at = path.Length == 0 ? root.transform : root.transform.Find(path);
        if (at is null)
            return null;
        if (component == "Transform")
            return at;
        if (component == "GameObject")
            return at.gameObject;
        var list = new List<Component>();
        at.gameObject.GetComponents(list);
        foreach (Component c in list)
        {
            // Compares the exact runtime type name, without namespace or base types; of two
            // components with that name the first in the list is used.
            if (c.GetType().Name == component)
                return c;
        }
        return null;
    }

    private static Action<object, float>? SetterFor(object target, string property)
    {
        // A blended value switches the object at the halfway mark: 0.5 is on, 0.49 is off. These
        // names need exact casing; other properties go through MemberPathSetter.
        if (target is GameObject && property is "active" or "activeSelf" or "isActive")
            return static (o, v) => ((GameObject)o).SetActive(v >= 0.5f);
        return MemberPathSetter.ForFloat(target.GetType(), property);
    }

    private int SlotFor(object target, string property, Action<object, float> setter)
    {
        string key = property.ToLowerInvariant();
        // The setter registered first stays in use; a later one for the same target and member is
        // dropped.
        if (slotIndex.TryGetValue((target, key), out int slot))
            return slot;
        slot = slotSetters.Count;
        slotIndex[(target, key)] = slot;
        slotSetters.Add(setter);
        slotTargets.Add(target);
        slotNames.Add(key);
        // Slots are handed out one at a time, so one doubling is enough: slot 8 takes both arrays
        // from 8 to 16. Resizing keeps values already sampled in a running pass, and the new
        // stamps are 0, meaning unwritten.
        if (slot >= values.Length)
        {
            Array.Resize(ref values, values.Length * 2);
            Array.Resize(ref stamps, stamps.Length * 2);
        }
        return slot;
    }
}
