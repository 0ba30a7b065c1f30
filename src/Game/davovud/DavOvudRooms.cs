/*
 * Reads the room table from a JSON asset, checks its room and building counts against the
 * constants in DavOvudTuning, and keeps the default table for later callers.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.DavOvud;

/// <summary>The rooms' names, buildings and closing opponents (assets/game/davovud_rooms.json).</summary>
public sealed class DavOvudRooms
{
    public const string File = "game/davovud_rooms.json";

    public sealed class Room
    {
        public string name = "";
        public int lastEnemyIndex;
        public string[] buildings = Array.Empty<string>();
    }

    public Room[] rooms = Array.Empty<Room>();

    /// <summary>
    /// Stays null when Load throws, so the next access to Default tries again.
    /// </summary>
    static DavOvudRooms? _default;
    public static DavOvudRooms Default => _default ??= Load(File);

    /// <summary>
    /// Reads the table anew on each call and leaves the cached default untouched.
    /// </summary>
    public static DavOvudRooms Load(string relative)
    {
        var t = AssetFiles.Load(relative, GameTableJson.Default.DavOvudRooms);
        AssetFiles.Require(t.rooms is { Length: DavOvudTuning.Zones }, relative, "rooms", "needs three rooms");
        // The index goes into the field name, so the second room is reported as
        // rooms[1].buildings.
        for (int i = 0; i < t.rooms.Length; i++)
            AssetFiles.Require(t.rooms[i].buildings is { Length: DavOvudTuning.BuildingsPerZone }, relative, $"rooms[{i}].buildings", "needs three buildings");
        return t;
    }
}
