using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// The paint and rims of a car model, in the garage and on the racing car: the equipped ones, or the
/// one the player is looking at. Each model paints its own copy of the body material.
/// </summary>
public sealed class CarPreview : Behaviour
{
    private readonly List<Item> foundRims = new();
    private readonly List<StickerSet> foundStickers = new();
    private MeshRenderer? rend;
    private Color[] carClrs = Array.Empty<Color>();
    private Item[] rims = Array.Empty<Item>();
    private StickerSet[] stickerSet = Array.Empty<StickerSet>();
    private int _currRim = -1;
    private int currClr = -1;
    private CarID carId;

    /// <summary>The rim variant showing, or −1.</summary>
    public int CurrRim
    {
        get => _currRim;
        set
        {
            if ((uint)value >= (uint)rims.Length)
            {
                Log.Warning("CarPreview: no rim " + value + " on " + SceneObject.Name);
                return;
            }

            if (_currRim >= 0 && _currRim != value && _currRim < rims.Length)
            {
                rims[_currRim].SetActive(false);
            }

            _currRim = value;
            rims[value].SetActive(true);
        }
    }

    /// <summary>The colour item showing, or −1.</summary>
    public int CurrColor => currClr;

    /// <summary>The paint colour on the body now.</summary>
    public Color PaintColor => rend?.Material?.Color ?? Color.White;

    public int RimCount => rims.Length;

    public int ColorCount => carClrs.Length;

    public CarID CarId => carId;

    /// <summary>
    /// Makes <paramref name="model"/> (a car of <see cref="PlayerCarArt"/>, index <paramref name="carIndex"/>)
    /// a previewable one: its rim and sticker variants get their components, then the preview itself.
    /// </summary>
    public static CarPreview Attach(SceneObject model, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(model);
        var body = model.Transform.Find(VehicleNames.Body);
        var rimHolder = body?.Find(VehicleNames.Rims);
        for (var i = 0; rimHolder != null && i < rimHolder.ChildCount; i++)
        {
            var variant = rimHolder.GetChild(i).SceneObject;
            if (variant.GetComponent<Item>() == null)
            {
                variant.AddComponent<Item>();
            }
        }

        var stickers = body?.Find(VehicleNames.Stickers);
        for (var i = 0; stickers != null && i < stickers.ChildCount; i++)
        {
            var variant = stickers.GetChild(i).SceneObject;
            if (variant.GetComponent<StickerSet>() == null)
            {
                variant.AddComponent<StickerSet>();
            }
        }

        var preview = model.AddComponent<CarPreview>();
        var palette = PlayerCarArt.PaletteOf(carIndex);
        var colors = new Color[palette.Count];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = palette[i];
        }

        preview.carClrs = colors;
        preview.carId = (CarID)carIndex;
        preview.Collect();
        return preview;
    }

    /// <summary>The equipped rim and colour of <paramref name="id"/> from the progress.</summary>
    public void ApplyCustomizations(CarID id)
    {
        var data = PlayerDataPersistant.Instance.GetPlayerData(id);
        if (data == null)
        {
            return;
        }

        UpdateRim(data.currRim);
        UpdateColor(data.currClr);
    }

    public void UpdateRim(int id) => CurrRim = id;

    /// <summary>Stickers stay as made: picking one never changes the model.</summary>
    public void UpdateSticker(int index)
    {
    }

    /// <summary>Paints the body with colour item <paramref name="i"/>; an index outside the palette is logged and skipped.</summary>
    public void UpdateColor(int i)
    {
        if ((uint)i >= (uint)carClrs.Length)
        {
            Log.Warning("CarPreview: no colour " + i + " on " + SceneObject.Name);
            return;
        }

        currClr = i;
        UpdateColor(carClrs[i]);
    }

    public void UpdateColor(Color clr)
    {
        if (rend?.Material != null)
        {
            rend.Material.Color = clr;
        }
    }

    /// <summary>Keeps only rim <paramref name="rimID"/> and sticker <paramref name="stickerId"/> (for a rival's car).</summary>
    public void RemoveUselessStuff(int rimID, int stickerId)
    {
        for (var i = 0; i < rims.Length; i++)
        {
            if (i != rimID)
            {
                SceneObject.Destroy(rims[i].SceneObject);
            }
        }

        for (var i = 0; i < stickerSet.Length; i++)
        {
            if (i != stickerId)
            {
                SceneObject.Destroy(stickerSet[i].SceneObject);
            }
        }
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);

    protected override void Awake() => Collect();

    private void Collect()
    {
        foundRims.Clear();
        foundStickers.Clear();
        SceneObject.GetComponentsInChildren(foundRims, includeInactive: true);
        SceneObject.GetComponentsInChildren(foundStickers, includeInactive: true);
        rims = foundRims.ToArray();
        stickerSet = foundStickers.ToArray();
        _currRim = -1;
        for (var i = 0; i < rims.Length; i++)
        {
            if (rims[i].SceneObject.ActiveSelf)
            {
                _currRim = i;
                break;
            }
        }

        var paint = Transform.Find(VehicleNames.Body)?.Find(VehicleNames.Paint);
        rend = paint?.SceneObject.GetComponent<MeshRenderer>();

        // A copy shares its template's material: it gets its own, so one model's paint stays its own.
        if (rend?.Material != null)
        {
            rend.Material = rend.Material.Clone();
        }
    }
}
