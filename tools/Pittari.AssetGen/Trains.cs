/*
 * Paints seven side-view trains on bitmaps of one size and hands them to Output, and can also
 * paint a train onto another canvas by name. Paint makes the bitmap and runs one painter on it.
 * Four electric trains differ in the EmuStyle they pass to Emu, while the two Shinkansen and the
 * steam locomotive have painters of their own, built from the parts in TrainParts. The painters
 * use fixed picture coordinates and work from back to front, so moving a step changes what is
 * hidden.
 */
using SkiaSharp;
using static Pittari.AssetGen.TrainParts;

namespace Pittari.AssetGen;

/// <summary>
/// The seven trains, side views facing left, all 384 × 102 (512 : 136). A picture's size is the train's
/// size in the game, so every train has the same length and the stop score means the same for all of them.
/// The bottom 16 rows carry the bogies and wheels, which the platform hides at a station.
/// </summary>
internal static class Trains
{
    /// <summary>
    /// The cars leave 3 pixels free at either end of the 384, room for the outline, and 8 between
    /// them that Gangway fills. The Shinkansen noses have their own paths and start at x 2 instead.
    /// </summary>
    private const float Car1Start = 3;
    private const float Car1End = 238;
    private const float Car2Start = 246;
    private const float Car2End = 381;

    public static void Generate(Output output)
    {
        output.SaveImage("train115", Paint(Train115));
        output.SaveImage("train231tokaido", Paint(Train231));
        output.SaveImage("tokyu1000", Paint(Tokyu1000));
        output.SaveImage("keikyu1500", Paint(Keikyu1500));
        output.SaveImage("shinkansen0", Paint(Shinkansen0));
        output.SaveImage("shinkansen700", Paint(Shinkansen700));
        output.SaveImage("sl", Paint(SteamLocomotive));
    }

    /// <summary>Draws one of the trains onto another picture (the museum scene of the ending uses it).</summary>
    public static void PaintInto(SKCanvas canvas, string name)
    {
        // A name without an arm, "tokyu1000" or a misspelt one included, ends up as Shinkansen0
        // and raises no error.
        Action<SKCanvas> painter = name switch
        {
            "sl" => SteamLocomotive,
            "train115" => Train115,
            "keikyu1500" => Keikyu1500,
            _ => Shinkansen0,
        };
        // The painter keeps its normal 384 × 102 coordinates and clears nothing, so the caller
        // must move or scale the canvas first to place the train elsewhere.
        painter(canvas);
    }

    private static SKBitmap Paint(Action<SKCanvas> painter)
    {
        SKBitmap bitmap = Draw.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        painter(canvas);
        return bitmap;
    }

    /// <summary>
    /// What sets one electric train apart from another. Livery runs once for each car, inside that
    /// car's clip; Front runs once, unclipped, after the cab face. Doors1 belongs to the cab car on
    /// the left and Doors2 to the other.
    /// </summary>
    private sealed record EmuStyle(
        SKColor Body,
        SKColor Roof,
        SKColor Door,
        Action<SKCanvas> Livery,
        int Doors1,
        int Doors2,
        bool DarkFace,
        bool SingleArm,
        Action<SKCanvas>? Front = null);

    /// <summary>
    /// Draws a two-car train. Whatever touches the body from outside comes before Body and is
    /// partly covered by it; the cab face, windows, doors and lights come after.
    /// </summary>
    private static void Emu(SKCanvas c, EmuStyle s)
    {
        Gangway(c, Car1End, Car2Start);
        Roof(c, Car1Start + 10, Car1End - 2, s.Roof);
        Roof(c, Car2Start + 2, Car2End - 2, s.Roof);
        RoofVent(c, 70, 34);
        RoofVent(c, 150, 34);
        RoofVent(c, 330, 30);
        if (s.SingleArm)
        {
            SingleArmPantograph(c, 290, BodyTop - 4);
        }
        else
        {
            DiamondPantograph(c, 290, BodyTop - 4);
        }

        // The boxes go before the bogies because they overlap on the second car: 298 to 330 runs 4
        // pixels under the frames that end at 302 and begin at 326.
        Underfloor(c, 66, 176);
        Underfloor(c, 298, 330);
        Bogie(c, 36);
        Bogie(c, 206);
        Bogie(c, 275);
        Bogie(c, 353);

        using SKPath car1 = CarBody(Car1Start, Car1End, true);
        using SKPath car2 = CarBody(Car2Start, Car2End, false);
        Body(c, car1, s.Body, s.Livery);
        Body(c, car2, s.Body, s.Livery);

        // Cab: dark front face or windscreen sliver, driver's window, lights.
        c.Save();
        // Body has restored the canvas, so the clip is set again. The face polygon can then start
        // at x 0 and take the slope of its left edge from the car.
        c.ClipPath(car1, SKClipOperation.Intersect, true);
        if (s.DarkFace)
        {
            using SKPath face = Draw.Polygon((0, BodyTop), (Car1Start + 12, BodyTop), (Car1Start + 9, BodyBottom), (0, BodyBottom));
            Draw.FillPath(c, face, new SKColor(0x2E, 0x30, 0x3C));
        }

        using (SKPath windscreen = Draw.Polygon((Car1Start + 4, BodyTop + 7), (Car1Start + 10, BodyTop + 7), (Car1Start + 8, 52), (Car1Start + 1.5f, 52)))
        {
            Draw.FillPath(c, windscreen, Palette.Glass);
        }

        c.Restore();
        // Front runs after Restore so that it may leave the body, as the roof lamp of Train115
        // does. It also lands on top of the dark face.
        s.Front?.Invoke(c);
        // Strokes the outline a second time because the face, the windscreen and Front may have
        // painted over the inner part of the one from Body.
        Draw.Outline(c, car1, 2.6f);
        Window(c, Car1Start + 14, 31, 15, 17);
        Openings(c, Car1Start + 34, Car1End - 4, s.Doors1, s.Door);
        Openings(c, Car2Start + 6, Car2End - 6, s.Doors2, s.Door);
        Headlight(c, Car1Start + 6, 66, 3f);
        TailLight(c, Car2End - 5, 62, 4, 5);

        // Skirt under the cab.
        using SKPath skirt = Draw.Polygon((Car1Start + 2, BodyBottom), (Car1Start + 22, BodyBottom), (Car1Start + 20, 90), (Car1Start + 6, 90));
        Draw.Shape(c, skirt, Palette.Bogie, 1.8f);
    }

    private static void Train115(SKCanvas c) => Emu(c, new EmuStyle(
        Palette.Orange115,
        new SKColor(0x8E, 0x94, 0x9E),
        Palette.Orange115,
        lc =>
        {
            // This band would reach y 94, but the clip ends it at the body's bottom edge, 82. The
            // thin darker one must follow, since it lies on the top rows of the green.
            Band(lc, 54, 40, Palette.Green115);
            Band(lc, 54, 1.5f, Palette.Darker(Palette.Green115, 0.3f));
        },
        3,
        2,
        false,
        false,
        fc =>
        {
            // The big headlamp above the windscreen of the old suburban cab.
            using SKPath lamp = Draw.RoundRect(Car1Start + 8, BodyTop - 8, 17, 11, 4);
            Draw.Shape(fc, lamp, Palette.Orange115, 2f);
            Headlight(fc, Car1Start + 12, BodyTop - 2.5f, 3.2f);
        }));

    private static void Train231(SKCanvas c) => Emu(c, new EmuStyle(
        Palette.Steel,
        new SKColor(0xA8, 0xAE, 0xB6),
        Palette.Lighter(Palette.Steel, 0.2f),
        lc =>
        {
            // The beads start at 60, just where the green band ends: 52 + 4 + 4. With four doors
            // the gap between them is 32.25, too narrow for a pair, so Openings puts in one single
            // window.
            Corrugation(lc, 60, BodyBottom);
            Band(lc, 52, 4, Palette.Orange115);
            Band(lc, 56, 4, Palette.Green115);
            Band(lc, BodyTop + 2, 2.5f, Palette.Orange115);
            Band(lc, BodyTop + 4.5f, 2.5f, Palette.Green115);
        },
        4,
        2,
        true,
        true));

    private static void Tokyu1000(SKCanvas c) => Emu(c, new EmuStyle(
        Palette.Steel,
        new SKColor(0xA8, 0xAE, 0xB6),
        Palette.Lighter(Palette.Steel, 0.2f),
        lc =>
        {
            Corrugation(lc, 62, BodyBottom);
            Band(lc, 53, 7, Palette.TokyuRed);
            Band(lc, 59, 1.2f, Palette.Darker(Palette.TokyuRed, 0.3f));
        },
        3,
        2,
        true,
        false,
        fc =>
        {
            using SKPath redFace = Draw.Polygon((Car1Start, 53), (Car1Start + 11, 53), (Car1Start + 11, 60), (Car1Start, 60));
            // The dark face has covered the front end of the livery, so the red band is painted
            // again across it on the same rows, 53 to 60.
            Draw.FillPath(fc, redFace, Palette.TokyuRed);
        }));

    private static void Keikyu1500(SKCanvas c) => Emu(c, new EmuStyle(
        Palette.KeikyuRed,
        new SKColor(0x8E, 0x94, 0x9E),
        Palette.KeikyuRed,
        lc =>
        {
            // Ivory fills y 28 to 53 around the windows at 32 to 50, and the two thin lines, drawn
            // after it, mark its edges.
            Band(lc, 28, 25, Palette.Ivory);
            Band(lc, 28, 1.2f, Palette.Darker(Palette.KeikyuRed, 0.2f));
            Band(lc, 52, 1.2f, Palette.Darker(Palette.KeikyuRed, 0.2f));
        },
        3,
        2,
        false,
        false));

    private static void Shinkansen0(SKCanvas c)
    {
        Gangway(c, Car1End, Car2Start);
        Roof(c, 90, Car1End - 2, new SKColor(0xC6, 0xCA, 0xD2));
        Roof(c, Car2Start + 2, Car2End - 2, new SKColor(0xC6, 0xCA, 0xD2));
        SingleArmPantograph(c, 300, BodyTop - 4);
        Underfloor(c, 70, 176);
        Underfloor(c, 298, 330);
        Bogie(c, 56);
        Bogie(c, 206);
        Bogie(c, 275);
        Bogie(c, 353);

        using var nose = new SKPath();
        // Runs clockwise from the rear top corner: down the back, along the floor to the tip at x
        // 2, then up one long curve to the roof at x 92.
        nose.MoveTo(Car1End - 5, BodyTop);
        nose.QuadTo(Car1End, BodyTop, Car1End, BodyTop + 5);
        nose.LineTo(Car1End, BodyBottom - 3);
        nose.QuadTo(Car1End, BodyBottom, Car1End - 3, BodyBottom);
        nose.LineTo(16, BodyBottom);
        nose.CubicTo(6, BodyBottom, 2, 74, 2, 66);
        nose.CubicTo(2, 48, 30, BodyTop, 92, BodyTop);
        nose.Close();
        using SKPath car2 = CarBody(Car2Start, Car2End, false);

        void Livery(SKCanvas lc)
        {
            // The stripe is a closed shape: its upper edge goes forward and dips to the nose, its
            // lower edge comes back. Along the side it is 14 pixels deep, 38 to 52, which leaves 2
            // pixels of blue above and below the windows at 40 to 50.
            using var band = new SKPath();
            band.MoveTo(Width, 38);
            band.LineTo(70, 38);
            band.CubicTo(40, 38, 14, 50, 0, 60);
            band.LineTo(0, 72);
            band.CubicTo(20, 60, 44, 52, 70, 52);
            band.LineTo(Width, 52);
            band.Close();
            Draw.FillPath(lc, band, Palette.ShinkansenBlue);
            Band(lc, 74, 3.5f, Palette.ShinkansenBlue);
        }

        Body(c, nose, Palette.Ivory, Livery);
        Body(c, car2, Palette.Ivory, Livery);

        // Rounded windscreen on the nose and the light cover at its tip.
        using (var screen = new SKPath())
        {
            screen.MoveTo(58, 25);
            screen.CubicTo(70, 23, 82, 23, 90, 24);
            screen.LineTo(90, 36);
            screen.LineTo(44, 36);
            screen.CubicTo(48, 31, 52, 27, 58, 25);
            screen.Close();
            Draw.ShapeShaded(c, screen, Draw.VGradient(23, 36, Palette.Lighter(Palette.Glass, 0.2f), Palette.Glass), 1.8f);
        }

        using (SKPath tip = new())
        {
            tip.AddOval(new SKRect(0, 57, 12, 71));
            Draw.Shape(c, tip, new SKColor(0xF4, 0xF2, 0xEA), 1.8f);
        }

        Headlight(c, 18, 62, 3.4f);
        for (float x = 104; x < Car1End - 8; x += 15)
        {
            Window(c, x, 40, 10, 10, 2.5f, 1.5f);
        }

        // Starts at 254 and gives eight windows, the last at 359 to 369. The rear door begins at
        // 363 and covers part of it, so the doors must come after these loops.
        for (float x = Car2Start + 8; x < Car2End - 12; x += 15)
        {
            Window(c, x, 40, 10, 10, 2.5f, 1.5f);
        }

        Door(c, 94 - 6, BodyTop + 8, 12, 46, Palette.Ivory, 40, 10);
        Door(c, Car2End - 18, BodyTop + 8, 12, 46, Palette.Ivory, 40, 10);
        TailLight(c, Car2End - 4, 62, 3, 5);
    }

    private static void Shinkansen700(SKCanvas c)
    {
        Gangway(c, Car1End, Car2Start);
        Roof(c, 128, Car1End - 2, new SKColor(0xC6, 0xCA, 0xD2));
        Roof(c, Car2Start + 2, Car2End - 2, new SKColor(0xC6, 0xCA, 0xD2));
        // The cover spans y 12 to 19, rising above the roof's top at 15. The pantograph therefore
        // gets a roofY 2 pixels higher than on the other trains, to stand on the cover.
        using (SKPath cover = Draw.RoundRect(282, BodyTop - 8, 40, 7, 3.5f))
        {
            Draw.Shape(c, cover, new SKColor(0xD6, 0xDA, 0xE0), 1.8f);
        }

        SingleArmPantograph(c, 300, BodyTop - 6);
        Underfloor(c, 90, 176);
        Underfloor(c, 298, 330);
        Bogie(c, 72);
        Bogie(c, 206);
        Bogie(c, 275);
        Bogie(c, 353);

        // The long flat "duckbill" nose: a high cab that falls into a low, wide beak.
        using var nose = new SKPath();
        nose.MoveTo(Car1End - 5, BodyTop);
        nose.QuadTo(Car1End, BodyTop, Car1End, BodyTop + 5);
        nose.LineTo(Car1End, BodyBottom - 3);
        nose.QuadTo(Car1End, BodyBottom, Car1End - 3, BodyBottom);
        nose.LineTo(22, BodyBottom);
        nose.CubicTo(10, BodyBottom, 2, 78, 2, 72);
        // Three curves make the top line: the tip of the beak up to (26, 60), the slope to (86,
        // 34) and the cab, which meets the level roof at x 140.
        nose.CubicTo(2, 66, 10, 63, 26, 60);
        nose.CubicTo(52, 55, 70, 48, 86, 34);
        nose.CubicTo(100, 22, 116, BodyTop, 140, BodyTop);
        nose.Close();
        using SKPath car2 = CarBody(Car2Start, Car2End, false);

        void Livery(SKCanvas lc)
        {
            using var band = new SKPath();
            // As on Shinkansen0, one edge goes forward and the other returns. The stripe is 8
            // pixels deep along the side and 6 at x 0, and its upper edge falls from 55 to 68 to
            // follow the beak.
            band.MoveTo(Width, 55);
            band.LineTo(60, 55);
            band.CubicTo(40, 59, 20, 64, 0, 68);
            band.LineTo(0, 74);
            band.CubicTo(20, 70, 40, 66, 60, 63);
            band.LineTo(Width, 63);
            band.Close();
            Draw.FillPath(lc, band, Palette.ShinkansenBlue);
            using var thin = new SKPath();
            thin.MoveTo(Width, 65.5f);
            thin.LineTo(70, 65.5f);
            thin.CubicTo(50, 68, 30, 72, 8, 77);
            thin.LineTo(10, 79);
            thin.CubicTo(30, 74, 50, 70, 70, 68);
            thin.LineTo(Width, 68);
            thin.Close();
            Draw.FillPath(lc, thin, Palette.ShinkansenBlue);
        }

        Body(c, nose, Palette.Ivory, Livery);
        Body(c, car2, Palette.Ivory, Livery);

        using (var canopy = new SKPath())
        {
            canopy.MoveTo(92, 32);
            canopy.CubicTo(102, 25, 112, 23, 124, 23);
            canopy.LineTo(126, 35);
            canopy.LineTo(86, 38);
            canopy.Close();
            Draw.ShapeShaded(c, canopy, Draw.VGradient(23, 38, Palette.Lighter(Palette.Glass, 0.2f), Palette.Glass), 1.8f);
        }

        using (SKPath lamp = new())
        {
            lamp.MoveTo(12, 64);
            lamp.CubicTo(18, 61, 26, 60, 32, 60);
            lamp.LineTo(30, 64);
            lamp.CubicTo(24, 65, 18, 66, 12, 67);
            lamp.Close();
            Draw.Shape(c, lamp, Palette.Headlight, 1.5f);
        }

        for (float x = 140; x < Car1End - 8; x += 14)
        {
            Window(c, x, 40, 9, 10, 2.5f, 1.5f);
        }

        // The ninth window, at 366 to 375, lies wholly under the door at 364 to 375, which is
        // drawn later.
        for (float x = Car2Start + 8; x < Car2End - 12; x += 14)
        {
            Window(c, x, 40, 9, 10, 2.5f, 1.5f);
        }

        Door(c, 130 - 4, BodyTop + 10, 11, 42, Palette.Ivory, 40, 10);
        Door(c, Car2End - 17, BodyTop + 10, 11, 42, Palette.Ivory, 40, 10);
        TailLight(c, Car2End - 4, 62, 3, 5);
    }

    /// <summary>
    /// Draws the engine with numbers of its own and not the car constants, but shares Body, Window,
    /// Wheel and Bogie with the other trains. The tender comes first, then frame, wheels and rods,
    /// then boiler, smokebox and cab, so that the later groups cover the edges of what lies behind
    /// them.
    /// </summary>
    private static void SteamLocomotive(SKCanvas c)
    {
        var black = new SKColor(0x30, 0x30, 0x3C);
        var blackLight = new SKColor(0x50, 0x52, 0x62);
        var red = new SKColor(0xC8, 0x38, 0x34);
        var brass = Palette.Gold;

        // Tender: coal box on two small bogies.
        using (SKPath coal = new())
        {
            coal.MoveTo(252, 34);
            coal.CubicTo(262, 22, 276, 26, 284, 24);
            coal.CubicTo(296, 18, 312, 26, 322, 22);
            coal.CubicTo(336, 18, 350, 26, 368, 30);
            coal.LineTo(372, 36);
            coal.LineTo(250, 36);
            coal.Close();
            Draw.Shape(c, coal, new SKColor(0x26, 0x24, 0x2C), 2f);
            using SKPaint glint = Draw.Fill(new SKColor(0x70, 0x70, 0x84));
            float[] gx = [266, 290, 304, 330, 352];
            foreach (float x in gx)
            {
                // x % 7 spreads the specks in height without a random source, so each run gives
                // the same picture: 266 gives y 28 and 290 gives 29.5.
                c.DrawCircle(x, 28 + ((x % 7) * 0.5f), 1.6f, glint);
            }
        }

        Bogie(c, 278);
        Bogie(c, 350);
        using (SKPath tender = Draw.RoundRect(244, 32, 136, 50, 5))
        {
            Body(c, tender, black, lc =>
            {
                Draw.FillRect(lc, 244, 74, 140, 8, Palette.Darker(black, 0.3f));
                Draw.Line(lc, 244, 40, 384, 40, blackLight, 1.4f);
            });
        }

        TailLight(c, 377, 50, 4, 5);
        Draw.Line(c, 230, 78, 246, 78, black, 4);

        // Frame and running board.
        using (SKPath frame = Draw.RoundRect(10, 66, 224, 12, 3))
        {
            Draw.Shape(c, frame, Palette.Darker(black, 0.2f), 2f);
        }

        // Driving wheels with their rods; the small leading and trailing wheels.
        float[] drivers = [74, 110, 146, 182];
        const float driverR = 16;
        // Sets the wheels on the same line as those of the bogies, y 100: 84 + 16 here, 91 + 9 and
        // 90 + 10 for the small ones. The drivers stand 36 apart, which leaves 4 pixels between
        // them.
        float driverY = 100 - driverR;
        Wheel(c, 36, 100 - 9, 9, red);
        Wheel(c, 214, 100 - 10, 10, red);
        foreach (float x in drivers)
        {
            DriverWheel(c, x, driverY, driverR, red);
        }

        using (SKPath cylinder = Draw.RoundRect(22, 66, 34, 20, 4))
        {
            Draw.Shape(c, cylinder, blackLight, 2f);
        }

        // One rod joins the four drivers 6 pixels below their axles, at y 90. The next runs from
        // the cylinder at (50, 76) to the second driver, and the pins go last, to lie over both.
        Draw.Line(c, drivers[0], driverY + 6, drivers[^1], driverY + 6, new SKColor(0xC8, 0xCC, 0xD2), 3.2f);
        Draw.Line(c, 50, 76, drivers[1] + 4, driverY + 6, new SKColor(0xB0, 0xB4, 0xBC), 3.4f);
        Draw.Outline(c, Rod(drivers[0], drivers[^1], driverY + 6), 1.2f);
        foreach (float x in drivers)
        {
            Draw.Circle(c, x, driverY + 6, 2.2f, Palette.SteelDark, 1.2f);
        }

        // Boiler, smokebox and domes.
        using (SKPath boiler = Draw.RoundRect(26, 30, 142, 38, 8))
        {
            // The highlight is 384 wide and the clip trims it to the boiler. The loop gives bands
            // at 60, 96 and 132, and the two domes stand over the last two.
            Body(c, boiler, black, lc =>
            {
                Draw.FillRect(lc, 0, 36, 384, 5, blackLight);
                for (float x = 60; x < 168; x += 36)
                {
                    Draw.Line(lc, x, 30, x, 68, Palette.Darker(black, 0.4f), 1.5f);
                }
            });
        }

        using (SKPath smokebox = Draw.RoundRect(10, 27, 30, 44, 6))
        {
            Body(c, smokebox, Palette.Darker(black, 0.15f), null);
        }

        Draw.Circle(c, 26, 49, 7, blackLight, 1.8f);
        using (SKPath chimney = Draw.Polygon((38, 30), (40, 12), (56, 12), (58, 30)))
        {
            Draw.Shape(c, chimney, black, 2.2f);
        }

        using (SKPath lip = Draw.RoundRect(36, 9, 24, 5, 2))
        {
            Draw.Shape(c, lip, blackLight, 2f);
        }

        Dome(c, 96, 16, black, blackLight);
        Dome(c, 132, 13, black, blackLight);
        Headlight(c, 22, 20, 4.2f);
        // The box covers the bottom 2 pixels of the lamp, which reaches y 24.2, so the lamp seems
        // to sit in it.
        using (SKPath lampBox = Draw.RoundRect(14, 22, 16, 8, 2))
        {
            Draw.Shape(c, lampBox, black, 1.8f);
        }

        // Smoke deflector plate in front of the boiler.
        using (SKPath deflector = Draw.Polygon((12, 34), (50, 34), (52, 64), (14, 64)))
        {
            Draw.ShapeShaded(c, deflector, Draw.VGradient(34, 64, blackLight, black), 2.2f);
        }

        Draw.Line(c, 12, 66, 234, 66, Palette.Ivory, 1.6f);

        // Cab with roof, window and number plate.
        using (SKPath cab = Draw.RoundRect(166, 18, 66, 52, 4))
        {
            // The cab begins at 166 and hides the rear end of the boiler at 168. Its roof, 160 to
            // 238, overhangs it by 6 pixels on both sides.
            Body(c, cab, black, null);
        }

        using (SKPath cabRoof = Draw.RoundRect(160, 13, 78, 8, 4))
        {
            Draw.Shape(c, cabRoof, blackLight, 2f);
        }

        Window(c, 178, 26, 18, 18, 3);
        Window(c, 204, 26, 18, 18, 3);
        using (SKPath plate = Draw.RoundRect(182, 50, 40, 12, 2))
        {
            Draw.Shape(c, plate, new SKColor(0x1E, 0x1C, 0x24), 1.5f, brass);
        }

        Draw.Text(c, "D51", 202, 60, 11, brass);

        // Red buffer beam and coupler at the front.
        using (SKPath beam = Draw.RoundRect(3, 68, 12, 12, 2))
        {
            Draw.Shape(c, beam, red, 1.8f);
        }

        using (SKPath coupler = Draw.RoundRect(0, 74, 6, 5, 1.5f))
        {
            Draw.Shape(c, coupler, Palette.Bogie, 1.2f);
        }
    }

    private static SKPath Rod(float x0, float x1, float y) => Draw.RoundRect(x0 - 2, y - 1.6f, x1 - x0 + 4, 3.2f, 1.6f);

    private static void DriverWheel(SKCanvas c, float cx, float cy, float r, SKColor centre)
    {
        Draw.Circle(c, cx, cy, r, Palette.SteelDark, 2.2f);
        Draw.FillCircle(c, cx, cy, r - 3, centre);
        using (SKPaint spoke = Draw.Stroke(Palette.Darker(centre, 0.35f), 1.6f))
        {
            for (int k = 0; k < 8; k++)
            {
                double a = k * Math.PI / 4;
                // Eight spokes, 45 degrees apart, reach r - 3, the edge of the coloured disc: with
                // r 16, spoke 1 ends 9.2 pixels right of and below the axle. The hub comes later,
                // to cover the point where they meet.
                c.DrawLine(cx, cy, cx + (float)(Math.Cos(a) * (r - 3)), cy + (float)(Math.Sin(a) * (r - 3)), spoke);
            }
        }

        Draw.Circle(c, cx, cy, 3.5f, Palette.SteelDark, 1.4f);
        using SKPaint shine = Draw.Stroke(new SKColor(255, 255, 255, 110), 1.4f);
        c.DrawArc(new SKRect(cx - r + 1.5f, cy - r + 1.5f, cx + r - 1.5f, cy + r - 1.5f), 200, 70, false, shine);
    }

    private static void Dome(SKCanvas c, float cx, float w, SKColor fill, SKColor light)
    {
        using var dome = new SKPath();
        dome.MoveTo(cx - w, 32);
        // This curve rises three quarters of the way to its control points, so the top lies at 32
        // - 0.75 * 14 = 21.5. The base at 32 sits 2 pixels inside the boiler, whose top is 30.
        dome.CubicTo(cx - w, 18, cx + w, 18, cx + w, 32);
        dome.Close();
        Draw.ShapeShaded(c, dome, Draw.VGradient(20, 32, light, fill), 2.2f);
    }
}
