using System.Globalization;
using System.Text.Json;

namespace WreckRoad.Content.Levels;

/// <summary>
/// Reads the optional "path" of a level's "track": a list of anchors {"z", "y", "bank"} in rising z.
/// The road starts level at z 0 and keeps its last height to the end of the track; without a path
/// it is straight and flat.
/// </summary>
internal static class RoadPathReader
{
    public static RoadProfile Read(LevelEntryReader track, float length)
    {
        if (!track.Has("path")) return RoadProfile.Straight(length);
        var list = track.Array("path");
        var anchors = new List<RoadAnchor> { new(0f, 0f, 0f) };
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var r = new LevelEntryReader(track.File, $"track.path[{i}]", e);
            var z = r.Number("z", 0f, length);
            var y = r.Number("y", 0f, RoadProfile.MaxHeight);
            var bank = r.Number("bank", -RoadProfile.MaxBank, RoadProfile.MaxBank, 0f);
            r.RejectUnknownFields();
            var prev = anchors[^1];
            if (z <= prev.Z)
            {
                if (i == 0 && z == 0f && y == 0f && bank == 0f) { i++; continue; }
                throw r.Fail($"field \"z\" is {Show(z)}, not past the anchor before it at {Show(prev.Z)}");
            }
            var grade = MathF.Abs(y - prev.Y) / (z - prev.Z);
            if (grade > RoadProfile.MaxGrade)
                throw r.Fail($"the road climbs {Show(MathF.Abs(y - prev.Y))} in {Show(z - prev.Z)} from z {Show(prev.Z)}, " +
                             $"steeper than 1 in {Show(1f / RoadProfile.MaxGrade)}");
            anchors.Add(new RoadAnchor(z, y, bank));
            i++;
        }
        var last = anchors[^1];
        if (last.Z < length) anchors.Add(new RoadAnchor(length, last.Y, 0f));
        return new RoadProfile(anchors);
    }

    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
