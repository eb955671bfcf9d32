using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// The opponent's car as the lobby shows it and the rival races it: a car of the player's catalogue
/// with a random paint, rim and sticker, made as a plain model (no preview, no controls).
/// </summary>
public static class RivalLook
{
    /// <summary>What the lobby draws from: rims 0–3, paints 0–14, stickers 0–16.</summary>
    public const int RIM_DRAWS = PlayerDataPersistant.RIM_COUNT;
    public const int COLOR_DRAWS = PlayerDataPersistant.CLR_COUNT;
    public const int STICKER_DRAWS = PlayerDataPersistant.STICKER_COUNT;

    /// <summary>
    /// Draws car, rim, colour and sticker in that order; each within what the car's model has, so a
    /// model with fewer variants than the lobby's ranges never gets one it lacks (logged once per draw).
    /// </summary>
    public static RivalLookDraw Draw()
    {
        var car = EngineRandom.Range(0, PlayerCarArt.Count);
        var rim = EngineRandom.Range(0, Within(RIM_DRAWS, PlayerCarArt.RimCount, "rims"));
        var color = EngineRandom.Range(0, Within(COLOR_DRAWS, PlayerCarArt.PaletteOf(car).Count, "paints"));
        var sticker = EngineRandom.Range(0, Within(STICKER_DRAWS, PlayerCarArt.StickerCount, "stickers"));
        return new RivalLookDraw(car, rim, color, sticker);
    }

    /// <summary>The decorated model of <paramref name="look"/> (a fresh draw when none), active, under no parent.</summary>
    public static SceneObject Build(RivalLookDraw? look)
    {
        var draw = look ?? Draw();
        var car = Math.Clamp(draw.Car, 0, PlayerCarArt.Count - 1);
        var template = PlayerCarArt.BuildTemplate(car);
        CarPreview.Attach(template, car);
        var model = SceneObject.Instantiate(template);
        model.Name = "Rival " + PlayerCarArt.Specs[car].DisplayName;
        var preview = model.GetComponent<CarPreview>();
        if (preview != null)
        {
            var rim = Math.Clamp(draw.Rim, 0, Math.Max(0, preview.RimCount - 1));
            preview.UpdateColor(Math.Clamp(draw.Color, 0, Math.Max(0, preview.ColorCount - 1)));
            preview.UpdateRim(rim);
            preview.UpdateSticker(draw.Sticker);
            preview.RemoveUselessStuff(rim, draw.Sticker);

            // A plain model from here on: nothing of the garage's preview is left to react.
            SceneObject.Destroy(preview);
        }

        ShowSticker(model, draw.Sticker);
        model.SetActive(true);
        return model;
    }

    private static int Within(int draws, int available, string what)
    {
        if (available >= draws)
        {
            return draws;
        }

        Log.Warning("RivalLook: the car models have " + available + " " + what + ", fewer than the " + draws + " drawn from; drawing among those");
        return Math.Max(1, available);
    }

    // Stickers are laid on in advance and start hidden; the one kept is switched on.
    private static void ShowSticker(SceneObject model, int sticker)
    {
        var sets = new List<StickerSet>();
        model.GetComponentsInChildren(sets, includeInactive: true);
        // In the order the model lays them on, which is the sticker numbering.
        if ((uint)sticker < (uint)sets.Count)
        {
            sets[sticker].SetActive(true);
        }
    }
}
