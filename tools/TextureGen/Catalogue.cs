/*
 * Ties the tool's drawing code to its output through one static table. Each entry joins three
 * things: a path relative to the content folder, a sentence saying what the picture shows, and the
 * method that draws it. The drawing itself lives in the classes of the Pictures namespace, so a
 * new picture needs a method there and a row here. Entries hand over method references instead of
 * finished canvases, so building the table does not in itself call a drawing method. The
 * descriptions are plain text that nothing here checks against the drawing, so both have to be
 * changed together.
 */
using StackKnocker.Tools.TextureGen.Pictures;

namespace StackKnocker.Tools.TextureGen;

/// <summary>Every picture the tool writes, with its path under the content folder.</summary>
public static class Catalogue
{
    /// <summary>Large enough for any title bar or task bar; the packages carry the other sizes.</summary>
    private const int AppIconSize = 128;

    /// <summary>
    /// Built once, when the class is initialised, and read-only to callers. Each path appears once
    /// and starts with textures/ or ui/; keep new paths unique, since the path decides where a
    /// picture goes. Drawing methods are passed by name where they need no argument.
    /// BlockFaces.Target also has an overload taking a size, so the app icon wraps that one in a
    /// lambda, giving the same face at 128 px where textures/target.png gets the default 256. Radii
    /// and widths quoted in the nine-slice descriptions, such as radius 20 for the panel, only
    /// repeat what the drawing methods decide, so changing them here alters no pixels.
    /// </summary>
    public static IReadOnlyList<Picture> All { get; } =
    [
        new("textures/target.png", "target block face: red with a white bullseye and a dark outline", BlockFaces.Target),
        new("textures/wood.png", "plain block face: wooden planks in a darker bevelled frame", BlockFaces.Wood),
        new("textures/stone.png", "plain block face: mottled grey-blue stone with a bevel", BlockFaces.Stone),
        new("textures/glass.png", "glass block face: pale cyan with diagonal highlight streaks", BlockFaces.Glass),
        new("textures/keeper.png", "must-stay block face: white shield with a blue anchor on blue", RoleFaces.Keeper),
        new("textures/fragile.png", "must-not-touch block face: white egg with a zigzag crack on violet", RoleFaces.Fragile),
        new("textures/hazard.png", "forbidden object face: broad red and black diagonal stripes", RoleFaces.Hazard),
        new("textures/pane.png", "glass pane face: nearly clear, light frame, two glints", RoleFaces.Pane),
        new("textures/mover.png", "slider and moving wall face: chevrons pointing both ways along its run on amber between dark bands", MechanismFaces.Mover),
        new("textures/platform.png", "platform top: soft cream checker tiles with grout, tiling", Grounds.Platform),
        new("textures/grass.png", "ground round the platform: grass with blades and small flowers, tiling", Grounds.Grass),
        new("textures/stripes.png", "wind indicator: white chevrons on transparent, tiling horizontally", HudPictures.Stripes),
        new("ui/bullet_icon.png", "ammunition icon: a navy ball with a highlight", HudPictures.BulletIcon),
        new("ui/star.png", "earned star: gold with a darker outline", HudPictures.Star),
        new("ui/star_empty.png", "missing star: grey outline with a faint fill", HudPictures.StarEmpty),
        new("ui/wind_icon.png", "wind glyph: three gusts, two of them curled", HudPictures.WindIcon),
        new("ui/panel.png", "nine-slice panel: white rounded rectangle, radius 20", Panels.Panel),
        new("ui/card.png", "nine-slice card: large white rounded rectangle, radius 48", Panels.Card),
        new("ui/button.png", "nine-slice button: white rounded rectangle with a shaded bottom lip", Panels.Button),
        new("ui/icon_pause.png", "pause glyph", Icons.Pause),
        new("ui/icon_restart.png", "restart glyph: circular arrow", Icons.Restart),
        new("ui/icon_menu.png", "menu glyph: house", Icons.Menu),
        new("ui/icon_next.png", "next glyph: play arrow", Icons.Next),
        new("ui/icon_music.png", "music glyph: beamed notes", Icons.Music),
        new("ui/icon_sound.png", "sound glyph: speaker with waves", Icons.Sound),
        new("ui/icon_shadow.png", "shadows glyph: ball above its shadow", Icons.Shadow),
        new("ui/icon_rotate.png", "turning glyph: two arrows chasing round a circle", Icons.Rotate),
        new("ui/icon_skip.png", "skip glyph: fast-forward arrows and a bar", Icons.Skip),
        new("ui/hand.png", "tutorial hand: pointing finger, white with a dark outline", TutorialPictures.Hand),
        new("ui/ring.png", "tap spot: white ring round a dot", TutorialPictures.Ring),
        new("ui/spinner.png", "loading arc: three quarters of a ring", TutorialPictures.Spinner),
        new("ui/glow.png", "soft white glow fading to the edge", TutorialPictures.Glow),
        new("ui/icon_gear.png", "options glyph: cog of eight teeth", MenuPictures.Gear),
        new("ui/icon_globe.png", "language glyph: globe with meridian and parallels", MenuPictures.Globe),
        new("ui/icon_back.png", "back glyph: arrow pointing left", MenuPictures.Back),
        new("ui/icon_chevron.png", "zone step glyph: chevron pointing right", MenuPictures.Chevron),
        new("ui/icon_more.png", "more games glyph: four rounded tiles", MenuPictures.More),
        new("ui/icon_privacy.png", "privacy glyph: shield with a tick cut out", MenuPictures.Shield),
        new("ui/icon_lock.png", "locked card glyph: padlock", MenuPictures.Lock),
        new("ui/icon_forbid.png", "tutorial glyph: ring with a bar across", MenuPictures.Forbid),
        new("ui/icon_check.png", "toggle on glyph: tick", MenuPictures.Check),
        new("ui/icon_picture.png", "missing thumbnail glyph: framed hills and sun", MenuPictures.Picture),
        new("ui/icon_target.png", "best result glyph: bullseye", MenuPictures.Target),
        new("ui/icon_clock.png", "time spent glyph: clock face", MenuPictures.Clock),
        new("ui/icon_bulb.png", "hint glyph: light bulb", MenuPictures.Bulb),
        new("ui/switch_off.png", "option switch, off: grey track, knob at the left", MenuPictures.SwitchOff),
        new("ui/switch_on.png", "option switch, on: green track, knob at the right", MenuPictures.SwitchOn),
        new("ui/app_icon.png", "the app's window icon: the target block's face", () => BlockFaces.Target(AppIconSize)),
        new("ui/shadow.png", "nine-slice soft shadow: black fading out over the outer 24 px", MenuPictures.Shadow),
    ];
}
