/*
 * Turns a CarModel's measurements into named boxes and cylinders and returns a CarBody holding the
 * pieces other code needs. Build sets the materials and the clearance, hands over to one shape
 * method, then adds Lights and Options, which serve all shapes. The shape method must fill Lower,
 * HullCenter and HullSize; the gadget fields stay null where a model lacks the part. Box calls
 * with two vectors give opposite corners, while those with a third give centre, size and tilt in
 * degrees; Cylinder takes centre, diameter, length and axis.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Cars;

/// <summary>
/// Builds the silhouette of a car model from boxes and cylinders under a "Visual" object: body and glasshouse by
/// shape, lights, bumpers, mirrors, and the parts trucks and vans carry, as named objects the car gadgets find:
/// "Mezcladora" (the mixer drum's pivot), "Launcher" and "Missile" (the missile carrier), "ExhaustSmoke1" and
/// "ExhaustSmoke2" (where truck smoke leaves the stacks), "TowHook" (semi truck), "LightBar" with "BlueLight" and
/// "RedLight" (the van), "BrakeLights" (every car, off). Car space: +Z forward, +Y up, origin on the ground under the
/// centre of the wheelbase.
/// </summary>
internal static class CarBodyBuilder
{
    /// <summary>
    /// Creates the parts under root and returns with the spoiler groups, exhaust groups and brake
    /// lights switched off, so none of them shows until other code activates it. An option count of
    /// zero gives an empty list.
    /// </summary>
    public static CarBody Build(Transform root, CarModel m, int spoilerOptions, int exhaustOptions)
    {
        // Each car gets materials of its own. The wheel material takes just the colour of the
        // shared Rim, so recolouring one car's wheels leaves Rim as it is.
        var body = new CarBody
        {
            Paint = new Material(CarParts.FromRgba(m.BodyColor), m.Car + " paint"),
            WheelMaterial = new Material(CarParts.Rim.color, m.Car + " wheels"),
        };
        // Starts in the body colour but is a separate material from Paint, so a change to Paint
        // alone leaves mirrors, pillars, wings and other trim as they were.
        body.Accent = new Material(CarParts.FromRgba(m.BodyColor), m.Car + " parts");
        var v = CarParts.Group(root, "Visual").transform;
        var L = m.Length;
        var W = m.Width;
        var H = m.Height;
        var r = m.WheelRadius;
        // The underside follows the wheel radius: with r 0.4 a car sits at 0.22 m and a truck at
        // 0.36 m, while a monster truck with r 0.8 sits at 1.0 m, above its axles at 0.8 m. The
        // monster truck is tested first, so IsTruck cannot decide for it.
        var clearance = m.Shape == CarShape.MonsterTruck ? r * 1.25f : m.IsTruck ? r * 0.9f : r * 0.55f;
        // Stored on the body because Options reads it from there to place the wings and pipes.
        body.Clearance = clearance;
        var hw = W * 0.5f;
        var zr = -L * 0.5f;
        var zf = L * 0.5f;
        // Halfway between underside and roof: clearance 0.22 and height 1.42 give 0.82. Pickup
        // works out the same line for itself, while HotRod, Van and Truck use heights of their
        // own.
        var belt = clearance + (H - clearance) * 0.5f; // top of the lower body

        // A new CarShape needs a case here, because there is no default: the shape method is what
        // sets Lower and the hull box.
        switch (m.Shape)
        {
            case CarShape.Hatchback:
                // The cabin ends are fractions of the length, measured from the centre and
                // negative towards the rear: on a 4 m car, -0.46 and 0.12 put the cabin between z
                // -1.84 and 0.48.
                Car(v, body, m, clearance, belt, cabinRear: -0.46f, cabinFront: 0.12f, roofInset: 0.1f);
                break;
            case CarShape.Sedan:
                Car(v, body, m, clearance, belt, cabinRear: -0.3f, cabinFront: 0.14f, roofInset: 0.1f);
                break;
            case CarShape.Coupe:
                Car(v, body, m, clearance, belt, cabinRear: -0.26f, cabinFront: 0.1f, roofInset: 0.12f);
                break;
            case CarShape.Supercar:
                // Car alone gets the raised shoulder line at 0.55; the intakes below still measure
                // from the halfway belt, so they end beneath the shoulder.
                Car(v, body, m, clearance, clearance + (H - clearance) * 0.55f, cabinRear: -0.2f, cabinFront: 0.14f, roofInset: 0.16f);
                // The intake stands 1 cm out of the body side, since two faces in the same plane
                // would flicker against each other.
                CarParts.Box(v, "IntakeL", CarParts.Black, new Vector3(-hw - 0.01f, clearance + 0.12f, -0.15f * L), new Vector3(-hw + 0.05f, belt - 0.05f, 0.05f * L));
                CarParts.Box(v, "IntakeR", CarParts.Black, new Vector3(hw - 0.05f, clearance + 0.12f, -0.15f * L), new Vector3(hw + 0.01f, belt - 0.05f, 0.05f * L));
                break;
            case CarShape.Muscle:
                Car(v, body, m, clearance, belt, cabinRear: -0.32f, cabinFront: 0.02f, roofInset: 0.12f);
                CarParts.Box(v, "HoodScoop", body.Accent, new Vector3(-0.25f, belt, 0.12f * L), new Vector3(0.25f, belt + 0.09f, 0.3f * L));
                break;
            case CarShape.Micro:
                Car(v, body, m, clearance, belt, cabinRear: -0.48f, cabinFront: 0.26f, roofInset: 0.06f);
                break;
            case CarShape.HotRod:
                HotRod(v, body, m, clearance);
                break;
            case CarShape.Pickup:
            case CarShape.MonsterTruck:
                Pickup(v, body, m, clearance);
                break;
            case CarShape.Van:
                Van(v, body, m, clearance, hoodFront: 0.34f, twoTone: false);
                break;
            case CarShape.Bus:
                Van(v, body, m, clearance, hoodFront: 0.47f, twoTone: true);
                break;
            case CarShape.MixerTruck:
            case CarShape.SemiTruck:
            case CarShape.MissileTruck:
                Truck(v, body, m, clearance);
                break;
        }

        Lights(v, body, m, clearance);
        Options(v, body, m, spoilerOptions, exhaustOptions);
        return body;
    }

    // A car of two volumes: the painted lower body and a glasshouse with a painted roof.
    private static void Car(Transform v, CarBody b, CarModel m, float clearance, float belt, float cabinRear, float cabinFront, float roofInset)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f;
        var H = m.Height;
        b.Lower = CarParts.Box(v, "Body", b.Paint, new Vector3(-hw, clearance, -L * 0.5f), new Vector3(hw, belt, L * 0.5f));
        // The nose and tail slope a little: a thinner top slab that stops short of both ends.
        CarParts.Box(v, "BodyTop", b.Accent, new Vector3(-hw + 0.02f, belt - 0.02f, -L * 0.47f), new Vector3(hw - 0.02f, belt + 0.04f, L * 0.46f));
        var zr = L * cabinRear;
        var zf = L * cabinFront;
        // roofInset is the share of the width lost in total, half of it on each side: 0.1 on a 1.8
        // m wide car moves each side of the glass in by 0.09 m.
        var ci = m.Width * roofInset * 0.5f;
        var roofY = H;
        // The glass stops 5 cm below the roof line and the roof slab is 6 cm thick, so the two
        // overlap by 1 cm and leave no gap.
        CarParts.Box(v, "Glass", CarParts.Glass, new Vector3(-hw + ci, belt + 0.02f, zr + 0.05f), new Vector3(hw - ci, roofY - 0.05f, zf));
        // Windscreen and rear screen lean: boxes tilted about x so the glasshouse reads as a car's.
        var rake = MathF.Atan2(0.25f * (roofY - belt), roofY - belt) * 180f / MathF.PI + 20f;
        var glassH = (roofY - belt) * 1.05f;
        // The cabin height cancels out in the rake: atan(0.25) is 14 degrees, plus 20 makes about
        // 34 for any cabin height above zero. The rear screen leans the other way by 0.8 of that,
        // about 27. At 34 degrees a pane 1.05 times the cabin height still covers only about 0.87
        // of it upright, so it stays below the roof.
        CarParts.Box(v, "Windscreen", CarParts.Glass, new Vector3(0f, belt + (roofY - belt) * 0.48f, zf + 0.12f), new Vector3(m.Width - 2f * ci, glassH, 0.06f), new Vector3(-rake, 0f, 0f));
        CarParts.Box(v, "RearScreen", CarParts.Glass, new Vector3(0f, belt + (roofY - belt) * 0.48f, zr - 0.02f), new Vector3(m.Width - 2f * ci, glassH, 0.06f), new Vector3(rake * 0.8f, 0f, 0f));
        b.Upper = CarParts.Box(v, "Roof", b.Paint, new Vector3(-hw + ci + 0.02f, roofY - 0.06f, zr + 0.12f), new Vector3(hw - ci - 0.02f, roofY, zf - 0.08f));
        Pillars(v, b, hw - ci, belt, roofY, zr + 0.1f, zf);
        Bumpers(v, m, clearance);
        Mirrors(v, b, hw, belt, zf - 0.15f);
        // The hull runs from underside to roof over the plain body length. The bumpers reach 6 cm
        // beyond it at each end and the mirrors 14 cm at each side.
        b.HullCenter = new Vector3(0f, (clearance + roofY) * 0.5f, 0f);
        b.HullSize = new Vector3(m.Width, roofY - clearance, L);
    }

    /// <summary>
    /// Stands four posts between belt and roof, centred on the side of the glass at x, so half of
    /// each 8 cm post shows outside the pane. Callers pass the measurements of their own cabin, so
    /// moving the glass means changing these arguments too.
    /// </summary>
    private static void Pillars(Transform v, CarBody b, float x, float belt, float roof, float zr, float zf)
    {
        // Negative X is the left side: the sign mirrors the position and also picks the L or R in
        // the name.
        foreach (var sx in new[] { -1f, 1f })
        {
            CarParts.Box(v, sx < 0 ? "PillarRL" : "PillarRR", b.Accent, new Vector3(sx * x - 0.04f, belt, zr), new Vector3(sx * x + 0.04f, roof, zr + 0.1f));
            CarParts.Box(v, sx < 0 ? "PillarFL" : "PillarFR", b.Accent, new Vector3(sx * x - 0.04f, belt, zf - 0.08f), new Vector3(sx * x + 0.04f, roof, zf + 0.02f));
        }
    }

    /// <summary>
    /// Takes the width from the model, so a caller whose body is narrower has to pass an adjusted
    /// copy, as Pickup does. Each bumper projects 6 cm past the body's end and reaches 5 cm into
    /// it, which leaves no gap.
    /// </summary>
    private static void Bumpers(Transform v, CarModel m, float clearance)
    {
        var hw = m.Width * 0.5f;
        var L = m.Length;
        CarParts.Box(v, "BumperFront", CarParts.Black, new Vector3(-hw + 0.03f, clearance - 0.02f, L * 0.5f - 0.05f), new Vector3(hw - 0.03f, clearance + 0.2f, L * 0.5f + 0.06f));
        CarParts.Box(v, "BumperRear", CarParts.Black, new Vector3(-hw + 0.03f, clearance - 0.02f, -L * 0.5f - 0.06f), new Vector3(hw - 0.03f, clearance + 0.2f, -L * 0.5f + 0.05f));
        CarParts.Box(v, "Grille", CarParts.Black, new Vector3(-hw * 0.5f, clearance + 0.22f, L * 0.5f - 0.02f), new Vector3(hw * 0.5f, clearance + 0.38f, L * 0.5f + 0.03f));
    }

    /// <summary>
    /// hw is the half width of the part that carries the mirrors, not always of the whole car:
    /// Pickup passes its narrowed body. Each housing starts at that side, so a larger value would
    /// leave it floating.
    /// </summary>
    private static void Mirrors(Transform v, CarBody b, float hw, float belt, float z)
    {
        CarParts.Box(v, "MirrorL", b.Accent, new Vector3(-hw - 0.14f, belt + 0.05f, z - 0.06f), new Vector3(-hw, belt + 0.17f, z + 0.06f));
        CarParts.Box(v, "MirrorR", b.Accent, new Vector3(hw, belt + 0.05f, z - 0.06f), new Vector3(hw + 0.14f, belt + 0.17f, z + 0.06f));
    }

    /// <summary>
    /// The painted body takes 0.75 of the width and ends just behind the centre, which leaves the
    /// engine and radiator bare on the frame ahead of it. Lights repeats the 0.75, so change the
    /// two together.
    /// </summary>
    private static void HotRod(Transform v, CarBody b, CarModel m, float clearance)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f * 0.75f;
        var belt = clearance + 0.45f;
        b.Lower = CarParts.Box(v, "Body", b.Paint, new Vector3(-hw, clearance, -L * 0.45f), new Vector3(hw, belt, -L * 0.02f));
        CarParts.Box(v, "Frame", CarParts.Black, new Vector3(-hw * 0.8f, clearance - 0.05f, -L * 0.5f), new Vector3(hw * 0.8f, clearance + 0.12f, L * 0.5f));
        CarParts.Box(v, "Engine", CarParts.Metal, new Vector3(-0.32f, clearance + 0.1f, L * 0.05f), new Vector3(0.32f, belt + 0.1f, L * 0.38f));
        // Four pipes on each side, 0.07 of the length apart from 0.1 to 0.31, which keeps them
        // within the engine block's 0.05 to 0.38.
        for (var i = 0; i < 4; i++)
        {
            CarParts.Cylinder(v, "Pipe" + i, CarParts.Chrome, new Vector3(-0.34f, belt + 0.05f, L * (0.1f + i * 0.07f)), 0.07f, 0.25f, 'x');
            CarParts.Cylinder(v, "PipeR" + i, CarParts.Chrome, new Vector3(0.34f, belt + 0.05f, L * (0.1f + i * 0.07f)), 0.07f, 0.25f, 'x');
        }

        CarParts.Box(v, "Radiator", CarParts.Chrome, new Vector3(-0.3f, clearance + 0.1f, L * 0.4f), new Vector3(0.3f, belt + 0.15f, L * 0.45f));
        CarParts.Box(v, "Glass", CarParts.Glass, new Vector3(-hw + 0.05f, belt, -L * 0.35f), new Vector3(hw - 0.05f, m.Height - 0.05f, -L * 0.08f));
        b.Upper = CarParts.Box(v, "Roof", b.Paint, new Vector3(-hw + 0.05f, m.Height - 0.07f, -L * 0.36f), new Vector3(hw - 0.05f, m.Height, -L * 0.1f));
        CarParts.Box(v, "Windscreen", CarParts.Glass, new Vector3(0f, belt + 0.25f, -L * 0.06f), new Vector3(hw * 1.8f, 0.5f, 0.05f), new Vector3(-15f, 0f, 0f));
        CarParts.Box(v, "FenderRL", b.Accent, new Vector3(-m.Width * 0.5f, clearance + m.WheelRadius * 0.9f, -L * 0.42f), new Vector3(-hw, clearance + m.WheelRadius * 1.05f, -L * 0.12f));
        CarParts.Box(v, "FenderRR", b.Accent, new Vector3(hw, clearance + m.WheelRadius * 0.9f, -L * 0.42f), new Vector3(m.Width * 0.5f, clearance + m.WheelRadius * 1.05f, -L * 0.12f));
        // A jet nozzle under the tail and its flame, which glows with the speed while a gear is in.
        var nozzleY = clearance + 0.32f;
        // The nozzle ends 0.29 m behind the tail and the dark core 0.30 m behind it, just where
        // the flame's group begins, so the flame comes out of the core.
        CarParts.Cylinder(v, "ThrusterNozzle", CarParts.Metal, new Vector3(0f, nozzleY, -L * 0.5f - 0.12f), 0.36f, 0.34f, 'z');
        CarParts.Cylinder(v, "ThrusterCore", CarParts.Black, new Vector3(0f, nozzleY, -L * 0.5f - 0.28f), 0.26f, 0.04f, 'z');
        b.ThrusterGlow = new Material(new Color(1f, 0.62f, 0.22f), m.Car + " thruster")
        {
            unlit = true,
            renderMode = RenderMode.Transparent,
        };
        // Alpha 0 means no glow to begin with. Both flame cylinders share this material, so one
        // change of alpha fades them together.
        b.ThrusterGlow.SetColor(Material.TintColorProperty, new Color(1f, 1f, 1f, 0f));
        // The origin is at the nozzle and both cylinders reach backwards from it, so scaling the
        // group along Z stretches the flame while its root stays put. The main part covers 0 to
        // -0.9 and the tip -0.85 to -1.25, an overlap of 5 cm.
        var flame = CarParts.Group(v, "ThrusterFlame", new Vector3(0f, nozzleY, -L * 0.5f - 0.3f)).transform;
        CarParts.Cylinder(flame, "Flame", b.ThrusterGlow, new Vector3(0f, 0f, -0.45f), 0.34f, 0.9f, 'z');
        CarParts.Cylinder(flame, "FlameTip", b.ThrusterGlow, new Vector3(0f, 0f, -1.05f), 0.18f, 0.4f, 'z');
        b.ThrusterFlame = flame;
        b.HullCenter = new Vector3(0f, (clearance + m.Height) * 0.5f, 0f);
        // Uses the narrowed body width, so the fenders at the sides and the thruster behind the
        // tail lie outside the hull.
        b.HullSize = new Vector3(hw * 2f, m.Height - clearance, L);
    }

    private static void Pickup(Transform v, CarBody b, CarModel m, float clearance)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f;
        var monster = m.Shape == CarShape.MonsterTruck;
        // A 3 m wide monster truck gets a body of 1.8 m, which leaves 0.6 m beside it on each
        // side. Lights repeats the factor 0.6 to keep the lamps on the body.
        var bodyW = monster ? m.Width * 0.6f : m.Width;
        var bhw = bodyW * 0.5f;
        var H = m.Height;
        var belt = clearance + (H - clearance) * 0.5f;
        var cabRear = -L * 0.08f;
        var cabFront = L * 0.18f;
        // Starts at the back of the cab, because a box over the full length would fill the open
        // bed.
        b.Lower = CarParts.Box(v, "Body", b.Paint, new Vector3(-bhw, clearance, cabRear), new Vector3(bhw, belt, L * 0.5f));
        CarParts.Box(v, "Glass", CarParts.Glass, new Vector3(-bhw + 0.06f, belt, cabRear + 0.05f), new Vector3(bhw - 0.06f, H - 0.06f, cabFront));
        CarParts.Box(v, "Windscreen", CarParts.Glass, new Vector3(0f, (belt + H) * 0.5f, cabFront + 0.1f), new Vector3(bodyW - 0.12f, (H - belt) * 1.05f, 0.06f), new Vector3(-25f, 0f, 0f));
        b.Upper = CarParts.Box(v, "Roof", b.Paint, new Vector3(-bhw + 0.06f, H - 0.07f, cabRear + 0.05f), new Vector3(bhw - 0.06f, H, cabFront - 0.05f));
        Pillars(v, b, bhw - 0.06f, belt, H, cabRear + 0.05f, cabFront);
        // The open bed: floor and three walls.
        var bedTop = belt + 0.05f;
        CarParts.Box(v, "BedFloor", CarParts.Black, new Vector3(-bhw, clearance, -L * 0.5f), new Vector3(bhw, clearance + 0.12f, cabRear));
        CarParts.Box(v, "BedWallL", b.Accent, new Vector3(-bhw, clearance, -L * 0.5f), new Vector3(-bhw + 0.08f, bedTop, cabRear));
        CarParts.Box(v, "BedWallR", b.Accent, new Vector3(bhw - 0.08f, clearance, -L * 0.5f), new Vector3(bhw, bedTop, cabRear));
        CarParts.Box(v, "Tailgate", b.Accent, new Vector3(-bhw, clearance, -L * 0.5f), new Vector3(bhw, bedTop, -L * 0.5f + 0.08f));
        // The copy carries the body's width. With the model's own width, a monster truck's bumpers
        // would stick out by a fifth of that width on each side.
        Bumpers(v, m with { Width = bodyW }, clearance);
        Mirrors(v, b, bhw, belt, cabFront - 0.1f);
        if (monster)
        {
            // Axle beams and a roll cage make the lifted stance read from a distance.
            CarParts.Box(v, "Frame", CarParts.Black, new Vector3(-bhw * 0.7f, m.WheelRadius - 0.1f, -m.WheelBase * 0.55f), new Vector3(bhw * 0.7f, clearance, m.WheelBase * 0.55f));
            // The axles lie at wheel centre height, half a wheelbase from the middle, and end 0.3
            // m short of the model's full width on each side.
            CarParts.Cylinder(v, "AxleFront", CarParts.Metal, new Vector3(0f, m.WheelRadius, m.WheelBase * 0.5f), 0.2f, m.Width - 0.6f, 'x');
            CarParts.Cylinder(v, "AxleRear", CarParts.Metal, new Vector3(0f, m.WheelRadius, -m.WheelBase * 0.5f), 0.2f, m.Width - 0.6f, 'x');
            // Shares its name with the van's light bar but is one plain box without lamps.
            // CarBody.LightBar stays null here, so the field, not the name, tells the two apart.
            CarParts.Box(v, "LightBar", CarParts.Black, new Vector3(-bhw + 0.1f, H, cabFront - 0.25f), new Vector3(bhw - 0.1f, H + 0.1f, cabFront - 0.15f));
        }

        b.HullCenter = new Vector3(0f, (clearance + H) * 0.5f, 0f);
        // Follows the body rather than the model width; a monster truck's frame below and its
        // light bar above fall outside.
        b.HullSize = new Vector3(bodyW, H - clearance, L);
    }

    /// <summary>
    /// Builds the van and the two-tone bus. hoodFront sets how far forward the upper cabin reaches,
    /// as a fraction of the length from the centre: at 5 m, 0.34 ends it at z 1.6 and leaves 0.9 m
    /// of bonnet, while 0.47 ends it at 2.25, close to the nose at 2.5.
    /// </summary>
    private static void Van(Transform v, CarBody b, CarModel m, float clearance, float hoodFront, bool twoTone)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f;
        var H = m.Height;
        var belt = clearance + (H - clearance) * 0.42f;
        var boxFront = L * hoodFront;
        b.Lower = CarParts.Box(v, "Body", b.Paint, new Vector3(-hw, clearance, -L * 0.5f), new Vector3(hw, belt, L * 0.5f));
        var top = twoTone ? new Material(new Color(0.95f, 0.95f, 0.92f), m.Car + " top") : b.Paint;
        var upper = CarParts.Box(v, "Cabin", twoTone ? top : b.Paint, new Vector3(-hw, belt, -L * 0.5f), new Vector3(hw, H, boxFront - 0.1f));
        // Upper is for a part drawn with Paint. The bus's cabin has a pale material of its own, so
        // the field stays null and code that repaints the body has to allow for that.
        b.Upper = twoTone ? null : upper;
        // A band of windows along both sides and the windscreen.
        CarParts.Box(v, "WindowsL", CarParts.Glass, new Vector3(-hw - 0.02f, belt + 0.12f, -L * 0.42f), new Vector3(-hw + 0.02f, H - 0.25f, boxFront - 0.25f));
        CarParts.Box(v, "WindowsR", CarParts.Glass, new Vector3(hw - 0.02f, belt + 0.12f, -L * 0.42f), new Vector3(hw + 0.02f, H - 0.25f, boxFront - 0.25f));
        CarParts.Box(v, "Windscreen", CarParts.Glass, new Vector3(0f, (belt + H) * 0.5f, boxFront - 0.05f), new Vector3(m.Width - 0.2f, (H - belt) * 0.8f, 0.08f), new Vector3(twoTone ? -5f : -20f, 0f, 0f));
        if (!twoTone)
        {
            // The lamps are children of this group, so they move with it. Each is 0.28 of the
            // car's width and centred 0.2 from the middle, so it covers 0.06 to 0.34 on its side:
            // inside the bar's 0.35, with a gap between the two.
            var bar = CarParts.Group(v, "LightBar", new Vector3(0f, H, boxFront - 0.6f));
            // The zero rotation is needed: it selects the form of Box that takes centre and size
            // instead of two corners.
            CarParts.Box(bar.transform, "Bar", CarParts.Black, new Vector3(0f, 0.04f, 0f), new Vector3(m.Width * 0.7f, 0.08f, 0.25f), Vector3.Zero);
            var blue = CarParts.Box(bar.transform, "BlueLight", new Material(new Color(0.1f, 0.3f, 1f), "BlueLight") { unlit = true }, new Vector3(-m.Width * 0.2f, 0.12f, 0f), new Vector3(m.Width * 0.28f, 0.1f, 0.2f), Vector3.Zero);
            var red = CarParts.Box(bar.transform, "RedLight", new Material(new Color(1f, 0.1f, 0.1f), "RedLight") { unlit = true }, new Vector3(m.Width * 0.2f, 0.12f, 0f), new Vector3(m.Width * 0.28f, 0.1f, 0.2f), Vector3.Zero);
            // Each lamp is an object of its own, so the two can be switched separately.
            blue.gameObject.SetActive(false);
            red.gameObject.SetActive(false);
            b.LightBar = bar.transform;
            // A strip 4 cm wide that draws the seam between the doors, not the doors themselves.
            CarParts.Box(v, "RearDoors", CarParts.Black, new Vector3(-0.02f, belt - 0.4f, -L * 0.5f - 0.02f), new Vector3(0.02f, H - 0.1f, -L * 0.5f + 0.01f));
        }
        else
        {
            // The split windscreen and the V-shaped nose of the old bus.
            CarParts.Box(v, "NoseV", top, new Vector3(0f, belt - 0.15f, L * 0.5f + 0.01f), new Vector3(m.Width * 0.5f, 0.5f, 0.03f), new Vector3(0f, 0f, 0f));
            CarParts.Box(v, "Divider", top, new Vector3(-0.03f, belt, boxFront - 0.05f), new Vector3(0.03f, H - 0.05f, boxFront + 0.01f));
            CarParts.Box(v, "RoofRack", CarParts.Black, new Vector3(-hw + 0.15f, H, -L * 0.35f), new Vector3(hw - 0.15f, H + 0.06f, L * 0.1f));
        }

        Bumpers(v, m, clearance);
        Mirrors(v, b, hw, belt, boxFront - 0.3f);
        b.HullCenter = new Vector3(0f, (clearance + H) * 0.5f, 0f);
        b.HullSize = new Vector3(m.Width, H - clearance, L);
    }

    private static void Truck(Transform v, CarBody b, CarModel m, float clearance)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f;
        var H = m.Height;
        var cabLen = m.Shape == CarShape.SemiTruck ? 1.9f : 2.1f;
        // The semi's cab stands 1.7 m back to make room for its bonnet. At a length of 8 m its cab
        // runs from z 0.4 to 2.3, while the other trucks' cab runs from 1.9 to 4.
        var cabFront = L * 0.5f - (m.Shape == CarShape.SemiTruck ? 1.7f : 0f);
        var cabRear = cabFront - cabLen;
        var frameTop = clearance + 0.35f;
        CarParts.Box(v, "Frame", CarParts.Black, new Vector3(-hw * 0.55f, clearance, -L * 0.5f), new Vector3(hw * 0.55f, frameTop, L * 0.5f - 0.2f));
        b.Lower = CarParts.Box(v, "Cab", b.Paint, new Vector3(-hw, frameTop, cabRear), new Vector3(hw, H * 0.62f, cabFront));
        b.Upper = CarParts.Box(v, "CabTop", b.Paint, new Vector3(-hw + 0.05f, H * 0.62f, cabRear), new Vector3(hw - 0.05f, H, cabFront - 0.35f));
        // The upper cab's front is set back 0.35 m; the pane starts 1 cm inside that face and
        // stands 5 cm in front of it.
        CarParts.Box(v, "Windscreen", CarParts.Glass, new Vector3(-hw + 0.1f, H * 0.62f, cabFront - 0.36f), new Vector3(hw - 0.1f, H - 0.12f, cabFront - 0.3f));
        CarParts.Box(v, "SideWindowL", CarParts.Glass, new Vector3(-hw - 0.02f, H * 0.64f, cabFront - 1.0f), new Vector3(-hw + 0.08f, H - 0.15f, cabFront - 0.4f));
        CarParts.Box(v, "SideWindowR", CarParts.Glass, new Vector3(hw - 0.08f, H * 0.64f, cabFront - 1.0f), new Vector3(hw + 0.02f, H - 0.15f, cabFront - 0.4f));
        CarParts.Box(v, "Grille", CarParts.Chrome, new Vector3(-hw * 0.6f, frameTop + 0.1f, cabFront), new Vector3(hw * 0.6f, H * 0.55f, cabFront + 0.05f));
        CarParts.Box(v, "BumperFront", CarParts.Black, new Vector3(-hw, clearance - 0.05f, L * 0.5f - 0.25f), new Vector3(hw, frameTop + 0.05f, L * 0.5f + 0.05f));
        Mirrors(v, b, hw, H * 0.62f, cabFront - 0.3f);
        // The load begins 15 cm behind the cab; the mixer drum and the missile deck are measured
        // from here.
        var bedFront = cabRear - 0.15f;
        if (m.Shape != CarShape.SemiTruck)
        {
            // With its centre at 0.75 H and a length of 0.5 H, the single stack ends at H. Both
            // smoke points are set to that top, so code that reads the two fields finds a place in
            // each.
            CarParts.Cylinder(v, "Stack", CarParts.Chrome, new Vector3(hw - 0.15f, H * 0.75f, cabRear - 0.08f), 0.14f, H * 0.5f, 'y');
            b.ExhaustSmoke1 = CarParts.Group(v, "ExhaustSmoke1", new Vector3(hw - 0.15f, H, cabRear - 0.08f)).transform;
            b.ExhaustSmoke2 = CarParts.Group(v, "ExhaustSmoke2", new Vector3(hw - 0.15f, H, cabRear - 0.08f)).transform;
        }

        switch (m.Shape)
        {
            case CarShape.SemiTruck:
            {
                // The long bonnet in front of the cab, stacks beside it, tanks below and the coupling behind.
                CarParts.Box(v, "Bonnet", b.Accent, new Vector3(-hw * 0.75f, frameTop, cabFront), new Vector3(hw * 0.75f, H * 0.5f, L * 0.5f - 0.2f));
                CarParts.Box(v, "BonnetGrille", CarParts.Chrome, new Vector3(-hw * 0.6f, frameTop + 0.1f, L * 0.5f - 0.22f), new Vector3(hw * 0.6f, H * 0.48f, L * 0.5f - 0.15f));
                CarParts.Box(v, "Sleeper", b.Accent, new Vector3(-hw, frameTop, cabRear - 1.1f), new Vector3(hw, H * 0.95f, cabRear));
                CarParts.Cylinder(v, "StackL", CarParts.Chrome, new Vector3(-hw - 0.08f, H * 0.62f, cabRear + 0.1f), 0.16f, H * 0.8f, 'y');
                CarParts.Cylinder(v, "StackR", CarParts.Chrome, new Vector3(hw + 0.08f, H * 0.62f, cabRear + 0.1f), 0.16f, H * 0.8f, 'y');
                CarParts.Cylinder(v, "TankL", CarParts.Chrome, new Vector3(-hw + 0.3f, clearance + 0.25f, cabRear + 0.6f), 0.55f, 1.2f, 'z');
                CarParts.Cylinder(v, "TankR", CarParts.Chrome, new Vector3(hw - 0.3f, clearance + 0.25f, cabRear + 0.6f), 0.55f, 1.2f, 'z');
                CarParts.Cylinder(v, "FifthWheel", CarParts.Metal, new Vector3(0f, frameTop + 0.05f, -L * 0.32f), 1.0f, 0.1f, 'y');
                // The stack's top is its centre at 0.62 H plus half its 0.8 H length: 1.02 H, just
                // above the cab roof. Moving or resizing a stack means changing its smoke point as
                // well.
                b.ExhaustSmoke1 = CarParts.Group(v, "ExhaustSmoke1", new Vector3(-hw - 0.08f, H * 0.62f + H * 0.4f, cabRear + 0.1f)).transform;
                b.ExhaustSmoke2 = CarParts.Group(v, "ExhaustSmoke2", new Vector3(hw + 0.08f, H * 0.62f + H * 0.4f, cabRear + 0.1f)).transform;
                // The group lies 0.2 m behind the frame and the hook is 0.4 m long, so its front
                // end just touches the frame.
                var hook = CarParts.Group(v, "TowHook", new Vector3(0f, frameTop, -L * 0.5f - 0.2f));
                CarParts.Box(hook.transform, "Hook", CarParts.Metal, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.4f), Vector3.Zero);
                b.TowHook = hook.transform;
                break;
            }

            case CarShape.MixerTruck:
            {
                var drumD = H * 0.55f;
                // The drum takes the bed's length less 0.4 m, and the pivot sits at the bed's
                // middle. At a length of 8 m the bed runs from -4 to 1.75, so the drum is 5.35 m
                // long around z -1.125.
                var drumLen = (bedFront + L * 0.5f) - 0.4f;
                var pivot = CarParts.Group(v, "Mezcladora", new Vector3(0f, frameTop + drumD * 0.55f, (bedFront - L * 0.5f) * 0.5f));
                // The tilt is on the pivot and the drum lies along the pivot's own Z. Code that
                // turns the drum has to spin it about that local axis and keep this rotation, or
                // the drum loses its slope.
                pivot.transform.localRotation = Quat.Euler(-12f, 0f, 0f);
                CarParts.Cylinder(pivot.transform, "Drum", b.Accent, Vector3.Zero, drumD, drumLen, 'z');
                CarParts.Cylinder(pivot.transform, "DrumEnd", b.Accent, new Vector3(0f, 0f, -drumLen * 0.5f - 0.2f), drumD * 0.6f, 0.4f, 'z');
                for (var i = 0; i < 3; i++)
                {
                    // Each fin is 2 percent longer than the drum's diameter, so both ends just
                    // break the surface. Turned by 0, 60 and 120 degrees, they make the spin of a
                    // smooth cylinder visible.
                    CarParts.Box(pivot.transform, "Fin" + i, CarParts.Metal, new Vector3(0f, 0f, -drumLen * 0.3f + i * drumLen * 0.3f), new Vector3(drumD * 1.02f, 0.08f, 0.15f), new Vector3(0f, 0f, i * 60f));
                }

                b.MixerDrum = pivot.transform;
                CarParts.Box(v, "Chute", CarParts.Metal, new Vector3(-0.2f, frameTop, -L * 0.5f), new Vector3(0.2f, frameTop + 0.6f, -L * 0.5f + 0.3f));
                break;
            }

            case CarShape.MissileTruck:
            {
                CarParts.Box(v, "Deck", CarParts.Metal, new Vector3(-hw, frameTop, -L * 0.5f), new Vector3(hw, frameTop + 0.25f, bedFront));
                // The origin is near the rear and the cradle reaches forward from it, so turning
                // the group about X swings the front end up or down around the back.
                var launcher = CarParts.Group(v, "Launcher", new Vector3(0f, frameTop + 0.4f, -L * 0.42f));
                CarParts.Box(launcher.transform, "Cradle", CarParts.Black, new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.3f, L * 0.75f));
                // A child of the launcher, so it follows each tilt, yet has its own transform to
                // be moved alone. The body is centred here and covers 0.02 to 0.70 of the truck's
                // length from the launcher's origin, within the cradle's 0.75.
                var missile = CarParts.Group(launcher.transform, "Missile", new Vector3(0f, 0.55f, L * 0.36f));
                CarParts.Cylinder(missile.transform, "MissileBody", new Material(new Color(0.85f, 0.85f, 0.8f), "Missile"), Vector3.Zero, 0.85f, L * 0.68f, 'z');
                CarParts.Cylinder(missile.transform, "Warhead", b.Accent, new Vector3(0f, 0f, L * 0.36f), 0.6f, 0.5f, 'z');
                b.MissileLauncher = launcher.transform;
                b.Missile = missile.transform;
                break;
            }
        }

        // One box for the whole truck, whatever it carries, so the semi's also takes in the open
        // space behind the sleeper.
        b.HullCenter = new Vector3(0f, (clearance + H) * 0.5f, 0f);
        b.HullSize = new Vector3(m.Width, H - clearance, L);
    }

    private static void Lights(Transform v, CarBody b, CarModel m, float clearance)
    {
        var L = m.Length;
        // The factors match the narrowed bodies of Pickup and HotRod; without them the lamps would
        // hang in the air beside the body.
        var hw = m.Width * 0.5f * (m.Shape == CarShape.MonsterTruck ? 0.6f : m.Shape == CarShape.HotRod ? 0.75f : 1f);
        var y = clearance + (m.IsTruck ? 0.5f : 0.3f);
        // The hot rod's painted body stops behind the centre, so its headlights go beside the
        // radiator at 0.4 of the length.
        var front = m.Shape == CarShape.HotRod ? L * 0.4f : L * 0.5f;
        foreach (var sx in new[] { -1f, 1f })
        {
            CarParts.Box(v, sx < 0 ? "HeadLightL" : "HeadLightR", CarParts.HeadLight, new Vector3(sx * hw * 0.7f - 0.16f, y, front - 0.02f), new Vector3(sx * hw * 0.7f + 0.16f, y + 0.12f, front + 0.04f));
            CarParts.Box(v, sx < 0 ? "TailLightL" : "TailLightR", CarParts.TailLight, new Vector3(sx * hw * 0.75f - 0.14f, y + 0.08f, -L * 0.5f - 0.04f), new Vector3(sx * hw * 0.75f + 0.14f, y + 0.2f, -L * 0.5f + 0.02f));
        }

        var brake = CarParts.Group(v, "BrakeLights");
        foreach (var sx in new[] { -1f, 1f })
        {
            // Smaller than the tail light and 2 cm further back, so the lit panel shows in front
            // of it instead of being buried inside.
            CarParts.Box(brake.transform, sx < 0 ? "BrakeL" : "BrakeR", CarParts.BrakeLight, new Vector3(sx * hw * 0.75f - 0.12f, y + 0.1f, -L * 0.5f - 0.06f), new Vector3(sx * hw * 0.75f + 0.12f, y + 0.18f, -L * 0.5f - 0.03f));
        }

        // Both panels share one group, so a single SetActive switches them together.
        brake.SetActive(false);
        b.BrakeLights = brake;
    }

    // Spoiler option 0 is the stock part (none on most models, a lip on sporty ones); exhaust option 0 a plain pipe.
    private static void Options(Transform v, CarBody b, CarModel m, int spoilers, int exhausts)
    {
        var L = m.Length;
        var hw = m.Width * 0.5f;
        // The same height as the top of Car's boot slab: the halfway line plus 4 cm.
        var deck = b.Clearance + (m.Height - b.Clearance) * 0.5f + 0.04f;
        var holder = CarParts.Group(v, "Spoilers").transform;
        for (var i = 0; i < spoilers; i++)
        {
            // Option 0 gets a group too, though an empty one, so an index in Spoilers is also the
            // option number.
            var s = CarParts.Group(holder, "spoiler" + i);
            if (i > 0)
            {
                // Higher options stand taller and wider: option 1 is 0.24 m above the deck and
                // 0.78 of the car's width, option 2 is 0.36 m and 0.86.
                var height = 0.12f + 0.12f * i;
                var width = m.Width * (0.7f + 0.08f * i);
                CarParts.Box(s.transform, "Wing", b.Accent, new Vector3(0f, deck + height, -L * 0.46f), new Vector3(width, 0.05f, 0.28f + 0.05f * i), new Vector3(-6f, 0f, 0f));
                CarParts.Box(s.transform, "StandL", CarParts.Black, new Vector3(-width * 0.3f, deck, -L * 0.46f - 0.05f), new Vector3(-width * 0.3f + 0.05f, deck + height, -L * 0.46f + 0.05f));
                CarParts.Box(s.transform, "StandR", CarParts.Black, new Vector3(width * 0.3f - 0.05f, deck, -L * 0.46f - 0.05f), new Vector3(width * 0.3f, deck + height, -L * 0.46f + 0.05f));
            }

            s.SetActive(false);
            b.Spoilers.Add(s);
        }

        var pipes = CarParts.Group(v, "Exhausts").transform;
        var py = b.Clearance + 0.08f;
        for (var i = 0; i < exhausts; i++)
        {
            var e = CarParts.Group(pipes, "exhaust" + i);
            // Options 0, 1, 2 and 3 get 1, 2, 4 and 6 pipes, each option 2 cm thicker than the
            // last.
            var count = i == 0 ? 1 : i * 2;
            var d = 0.08f + 0.02f * i;
            for (var k = 0; k < count; k++)
            {
                // A single pipe sits right of the centre. More are spread evenly from -0.6 to 0.6
                // of the half width: four pipes land at -0.6, -0.2, 0.2 and 0.6.
                var x = count == 1 ? hw * 0.55f : (k - (count - 1) * 0.5f) * (hw * 1.2f / MathF.Max(1, count - 1));
                CarParts.Cylinder(e.transform, "Pipe" + k, CarParts.Chrome, new Vector3(x, py, -L * 0.5f - 0.05f), d, 0.3f, 'z');
            }

            e.SetActive(false);
            b.Exhausts.Add(e);
        }
    }
}
