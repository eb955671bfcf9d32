namespace Laneweaver.Engine.Scene;

/// <summary>The 32 named layers of scene objects, used by collision categories and ray masks.</summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    private static readonly string[] names = new string[Count];

    static Layers()
    {
        Reset();
    }

    /// <summary>Names a layer; names are set up once when the game starts.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
        }

        names[layer] = name;
    }

    /// <summary>The layer's name; empty for an unnamed layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>The index of the named layer, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    internal static void Reset()
    {
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
