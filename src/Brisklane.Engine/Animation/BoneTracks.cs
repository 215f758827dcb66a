using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// The bones a set of clips animates below one object, resolved once, with a working pose
/// the clips are sampled into before it is written to the transforms. One track per bone
/// path; a track writes rotation and position only if some clip keys them, so a bone that
/// is only ever turned keeps whatever position the game gives it.
/// </summary>
internal sealed class BoneTracks
{
    public readonly Transform?[] Targets;
    readonly string[] paths;
    readonly bool[] rotates;
    readonly bool[] moves;
    // The pose a bone returns to when the current clip does not key it.
    readonly Quaternion[] restRotation;
    readonly Vector3[] restPosition;
    readonly Quaternion[] rotation;
    readonly Vector3[] position;
    // The pose shown when a cross-fade began.
    readonly Quaternion[] fromRotation;
    readonly Vector3[] fromPosition;

    /// <summary>Per clip, per curve: the track the curve writes.</summary>
    public readonly int[][] CurveTracks;
    /// <summary>The track of path "" (the object itself), or -1.</summary>
    public readonly int RootTrack;
    /// <summary>The asset edit stamp this binding was built at.</summary>
    public readonly int Stamp;

    BoneTracks(int count, int clipCount, int stamp, int rootTrack)
    {
        Targets = new Transform?[count];
        paths = new string[count];
        rotates = new bool[count];
        moves = new bool[count];
        restRotation = new Quaternion[count];
        restPosition = new Vector3[count];
        rotation = new Quaternion[count];
        position = new Vector3[count];
        fromRotation = new Quaternion[count];
        fromPosition = new Vector3[count];
        CurveTracks = new int[clipCount][];
        RootTrack = rootTrack;
        Stamp = stamp;
    }

    /// <summary>
    /// Resolves every bone path of <paramref name="clips"/> below <paramref name="root"/> with
    /// <see cref="Transform.Find"/>. A path that <paramref name="previous"/> already bound keeps
    /// its rest pose from then, so binding again mid-play (or binding a copy made of a posed
    /// object) never mistakes a posed bone for rest.
    /// </summary>
    public static BoneTracks Build(Transform root, IReadOnlyList<AnimationClip?> clips, BoneTracks? previous, string owner)
    {
        int stamp = AnimationAssets.Stamp;
        var paths = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var clip in clips)
            if (clip != null)
                foreach (var c in clip.CurveList)
                    if (index.TryAdd(c.Path, paths.Count)) paths.Add(c.Path);

        var tracks = new BoneTracks(paths.Count, clips.Count, stamp, index.TryGetValue("", out int r) ? r : -1);
        for (int ci = 0; ci < clips.Count; ci++)
        {
            var clip = clips[ci];
            var map = new int[clip?.CurveList.Count ?? 0];
            for (int k = 0; k < map.Length; k++)
            {
                var curve = clip!.CurveList[k];
                int ti = index[curve.Path];
                map[k] = ti;
                tracks.rotates[ti] |= curve.HasRotation;
                tracks.moves[ti] |= curve.HasPosition;
            }
            tracks.CurveTracks[ci] = map;
        }

        for (int i = 0; i < paths.Count; i++)
        {
            var t = paths[i].Length == 0 ? root : root.Find(paths[i]);
            tracks.paths[i] = paths[i];
            tracks.Targets[i] = t;
            if (t == null)
            {
                Log.Warning($"{owner}: no bone '{paths[i]}' below '{root.Name}'; its keys are skipped.");
                continue;
            }
            int old = previous == null ? -1 : Array.IndexOf(previous.paths, paths[i]);
            if (old >= 0 && previous!.Targets[old] == null) old = -1;
            tracks.restRotation[i] = old >= 0 ? previous!.restRotation[old] : t.LocalRotation;
            tracks.restPosition[i] = old >= 0 ? previous!.restPosition[old] : t.LocalPosition;
        }
        return tracks;
    }

    /// <summary>True while every bound bone still exists below <paramref name="root"/>.</summary>
    public bool StillBound(Transform root)
    {
        foreach (var t in Targets)
            if (t != null && (t.IsDestroyed || !t.IsChildOf(root))) return false;
        return true;
    }

    /// <summary>Starts the working pose from rest.</summary>
    public void LoadRest()
    {
        Array.Copy(restRotation, rotation, rotation.Length);
        Array.Copy(restPosition, position, position.Length);
    }

    /// <summary>Samples clip number <paramref name="clipIndex"/> at clip time <paramref name="time"/> into the working pose.</summary>
    public void Sample(AnimationClip clip, int clipIndex, float time)
    {
        var curves = clip.CurveList;
        var map = CurveTracks[clipIndex];
        for (int k = 0; k < map.Length; k++)
        {
            var c = curves[k];
            int ti = map[k];
            if (c.HasRotation) rotation[ti] = c.SampleRotation(time);
            if (c.HasPosition) position[ti] = c.SamplePosition(time);
        }
    }

    /// <summary>Keeps the pose the bones show now as the start of a cross-fade.</summary>
    public void Snapshot()
    {
        for (int i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            if (t == null) continue;
            fromRotation[i] = t.LocalRotation;
            fromPosition[i] = t.LocalPosition;
        }
    }

    /// <summary>Blends the working pose from the snapshot: weight 0 is the snapshot, 1 the working pose.</summary>
    public void BlendFromSnapshot(float weight)
    {
        for (int i = 0; i < Targets.Length; i++)
        {
            rotation[i] = Quaternion.Slerp(fromRotation[i], rotation[i], weight);
            position[i] = Vector3.Lerp(fromPosition[i], position[i], weight);
        }
    }

    /// <summary>
    /// Writes the working pose to the bones. With <paramref name="rootInWorld"/> the object's
    /// own track is written as a world pose.
    /// </summary>
    public void Write(bool rootInWorld = false)
    {
        for (int i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            if (t == null) continue;
            if (rootInWorld && i == RootTrack)
            {
                if (rotates[i]) t.Rotation = rotation[i];
                if (moves[i]) t.Position = position[i];
                continue;
            }
            if (rotates[i]) t.LocalRotation = rotation[i];
            if (moves[i]) t.LocalPosition = position[i];
        }
    }
}
