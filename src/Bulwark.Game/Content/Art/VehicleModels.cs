/*
 * Assembles the vehicle models from boxes, ramps and round parts. Build picks Car, Van or Tanker
 * by name and passes the paint and the variant flag; each of these fills a ModelSketch, adds its
 * wheels through Wheels, and returns the recipe from Finish as the last step. Parts placed on the
 * sketch form the body, while those placed on a Child use coordinates relative to that child, so
 * they can be moved or switched apart from it. Many sizes depend on one another, since parts rest
 * on or stand slightly proud of their neighbours.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// Cars, vans and the tanker, facing +Z with the origin on the ground between the axles. Moving and
/// switching parts are their own children: "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (centred on
/// their hubs), "Headlights", "BrakeLights", "ReverseLights", "SteeringWheel", and on the police car
/// "LightBar" with "LightBar_Red" and "LightBar_Blue".
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Each name here has its own case in Build; a name added to one must be added to the other, or
    /// Build throws for it.
    /// </summary>
    public static readonly string[] Names = ["PoliceCar", "CarRed", "CarBlue", "CarSilver", "Taxi", "Van", "ArmouredVan", "Tanker"];

    /// <summary>
    /// Matching is exact and case-sensitive. The name is also passed on as the sketch's own name.
    /// </summary>
    public static ModelRecipe Build(string name, Materials m) => name switch
    {
        "PoliceCar" => Car(name, m, m.paintPoliceWhite, police: true),
        "CarRed" => Car(name, m, m.paintRed, police: false),
        "CarBlue" => Car(name, m, m.paintBlue, police: false),
        "CarSilver" => Car(name, m, m.paintSilver, police: false),
        "Taxi" => Car(name, m, m.paintYellow, police: false),
        "Van" => Van(name, m, m.paintPoliceWhite, armoured: false),
        "ArmouredVan" => Van(name, m, m.paintGreen, armoured: true),
        "Tanker" => Tanker(name, m),
        _ => throw new ArgumentException($"No vehicle model named '{name}'.", nameof(name)),
    };

    /// <summary>
    /// Here track is the distance from the centre line to a wheel, half the full spacing: the car's
    /// 0.78 puts its wheels 1.56 apart. Front and rear are positions along z.
    /// </summary>
    static void Wheels(ModelSketch s, Materials m, float track, float front, float rear, float radius, float width)
    {
        foreach (var (n, x, z) in new[] { ("Wheel_FL", -track, front), ("Wheel_FR", track, front), ("Wheel_RL", -track, rear), ("Wheel_RR", track, rear) })
        {
            // The hub's height equals the radius, so the tyre just touches the ground at y = 0.
            var w = s.Child(n, new(x, radius, z));
            w.segments = 12;
            // The chrome is 0.01 wider than the tyre, so it stands out 0.005 on each side; at
            // equal width the two end faces would coincide.
            w.Axle(m.rubber, radius, width, Vector3.Zero).Axle(m.chrome, radius * 0.55f, width + 0.01f, Vector3.Zero, sides: 8);
        }
    }

    static ModelRecipe Car(string name, Materials m, Material paint, bool police)
    {
        var s = new ModelSketch(name);
        // Body: a low slab with a sloped bonnet and boot, and a glass house set back from centre.
        s.Box(paint, new(1.8f, 0.55f, 4.5f), new(0, 0.62f, 0))
         .Ramp(paint, new(1.78f, 0.14f, 1.1f), new(0, 0.96f, 1.55f))
         .Box(paint, new(1.62f, 0.08f, 2.1f), new(0, 1.38f, -0.25f))
         .Box(m.windowTint, new(1.6f, 0.42f, 2.0f), new(0, 1.14f, -0.25f))
         .Ramp(m.windowTint, new(1.58f, 0.42f, 0.55f), new(0, 1.14f, 1.0f))
         .Ramp(m.windowTint, new(1.58f, 0.42f, 0.45f), new(0, 1.14f, -1.47f), new(0, 180, 0))
         .Box(paint, new(0.08f, 0.44f, 0.08f), new(0.76f, 1.14f, 0.73f), new(-40, 0, 0))
         .Box(paint, new(0.08f, 0.44f, 0.08f), new(-0.76f, 1.14f, 0.73f), new(-40, 0, 0))
         .Box(m.rubber, new(1.86f, 0.2f, 0.14f), new(0, 0.45f, 2.27f))
         .Box(m.rubber, new(1.86f, 0.2f, 0.14f), new(0, 0.45f, -2.27f))
         .Box(m.rubber, new(1.84f, 0.1f, 4.3f), new(0, 0.38f, 0))
         .Box(m.steelDark, new(0.9f, 0.12f, 0.04f), new(0, 0.62f, 2.26f));
        // The roof's top is at 1.42. The navy roof panel covers 1.42 to 1.44 and the light bar's
        // base starts at 1.44, so a change of roof height must move all of them.
        if (police)
        {
            s.Box(m.paintPoliceNavy, new(1.82f, 0.22f, 2.6f), new(0, 0.66f, -0.1f))
             .Box(m.paintPoliceNavy, new(1.7f, 0.02f, 0.9f), new(0, 1.43f, -0.2f));
            // The red and blue lamps are children of the bar, so their positions count from its
            // origin and they follow it when it moves.
            var bar = s.Child("LightBar", new(0, 1.47f, -0.1f));
            bar.Box(m.gunMetal, new(1.2f, 0.06f, 0.26f), Vector3.Zero);
            bar.Child("LightBar_Red", new(-0.32f, 0.07f, 0)).Box(m.lightBarRed, new(0.5f, 0.1f, 0.22f), Vector3.Zero);
            bar.Child("LightBar_Blue", new(0.32f, 0.07f, 0)).Box(m.lightBarBlue, new(0.5f, 0.1f, 0.22f), Vector3.Zero);
        }
        // The body ends at z = 2.25 and -2.25, the origins of the light groups. Lamps 0.04 thick
        // centred there stand 0.02 proud of the paint.
        s.Child("Headlights", new(0, 0.72f, 2.25f))
         .Box(m.headlight, new(0.36f, 0.12f, 0.04f), new(-0.62f, 0, 0)).Box(m.headlight, new(0.36f, 0.12f, 0.04f), new(0.62f, 0, 0));
        s.Child("BrakeLights", new(0, 0.76f, -2.25f))
         .Box(m.brakeLight, new(0.34f, 0.12f, 0.04f), new(-0.64f, 0, 0)).Box(m.brakeLight, new(0.34f, 0.12f, 0.04f), new(0.64f, 0, 0));
        s.Child("ReverseLights", new(0, 0.64f, -2.25f))
         .Box(m.reverseLight, new(0.14f, 0.07f, 0.04f), new(-0.4f, 0, 0)).Box(m.reverseLight, new(0.14f, 0.07f, 0.04f), new(0.4f, 0, 0));
        // Interior silhouette: seats, dash and a wheel that turns with the steering.
        s.Box(m.clothBlack, new(0.5f, 0.5f, 0.12f), new(-0.4f, 1.05f, -0.35f), new(-10, 0, 0))
         .Box(m.clothBlack, new(0.5f, 0.5f, 0.12f), new(0.4f, 1.05f, -0.35f), new(-10, 0, 0))
         .Box(m.clothBlack, new(1.4f, 0.45f, 0.12f), new(0, 1.05f, -1.2f), new(-10, 0, 0))
         .Box(m.polymer, new(1.5f, 0.18f, 0.35f), new(0, 1.0f, 0.62f));
        // The cylinder is centred on the child's origin, so the wheel turns in place; x = -0.4
        // lines it up with the driver's seat.
        s.Child("SteeringWheel", new(-0.4f, 1.12f, 0.4f), new(-60, 0, 0)).Cylinder(m.polymer, 0.17f, 0.03f, Vector3.Zero, sides: 12);
        // The exhaust point is turned 180 degrees about y so that it faces backwards.
        s.Point("DriverSeat", new(-0.4f, 0.95f, -0.3f)).Point("Exhaust", new(0.5f, 0.35f, -2.3f), new(0, 180, 0));
        // With a width of 0.24 the tyres' outer faces reach x = 0.9, flush with the sides of the
        // 1.8 wide body.
        Wheels(s, m, 0.78f, 1.42f, -1.38f, 0.34f, 0.24f);
        return s.Finish();
    }

    static ModelRecipe Van(string name, Materials m, Material paint, bool armoured)
    {
        var s = new ModelSketch(name);
        // The load box spans z from -2.5 to 1.1 and the cab from 0.95 to 2.45; the overlap leaves
        // no gap between them.
        s.Box(paint, new(2.0f, 1.9f, 3.6f), new(0, 1.45f, -0.7f))
         .Box(paint, new(2.0f, 1.0f, 1.5f), new(0, 1.0f, 1.7f))
         .Ramp(m.windowTint, new(1.9f, 0.9f, 0.6f), new(0, 1.95f, 1.25f))
         .Box(m.windowTint, new(2.02f, 0.5f, 0.8f), new(0, 1.8f, 0.7f))
         .Box(m.rubber, new(2.06f, 0.22f, 0.16f), new(0, 0.5f, 2.45f))
         .Box(m.rubber, new(2.06f, 0.22f, 0.16f), new(0, 0.5f, -2.5f))
         .Box(m.steelDark, new(0.04f, 1.6f, 0.04f), new(0, 1.4f, -2.51f));
        // Each branch is a single chained statement without braces, so a separate statement added
        // to either one needs them. The armoured roof plate rests on the load box, whose top is at
        // 2.4.
        if (armoured)
            s.Box(m.steelDark, new(2.06f, 0.12f, 3.5f), new(0, 1.2f, -0.7f))
             .Box(m.steelDark, new(1.9f, 0.3f, 0.08f), new(0, 1.35f, 2.47f))
             .Box(m.steelDark, new(0.5f, 0.04f, 0.5f), new(0, 2.42f, -0.8f));
        else
            s.Box(m.paintPoliceNavy, new(2.02f, 0.3f, 3.5f), new(0, 1.3f, -0.7f));
        s.Child("Headlights", new(0, 0.95f, 2.46f))
         .Box(m.headlight, new(0.34f, 0.16f, 0.04f), new(-0.7f, 0, 0)).Box(m.headlight, new(0.34f, 0.16f, 0.04f), new(0.7f, 0, 0));
        // The tall brake lamps end at y = 0.75, just where the reverse lamps below them begin.
        s.Child("BrakeLights", new(0, 0.95f, -2.51f))
         .Box(m.brakeLight, new(0.16f, 0.4f, 0.04f), new(-0.85f, 0, 0)).Box(m.brakeLight, new(0.16f, 0.4f, 0.04f), new(0.85f, 0, 0));
        s.Child("ReverseLights", new(0, 0.7f, -2.51f))
         .Box(m.reverseLight, new(0.14f, 0.1f, 0.04f), new(-0.85f, 0, 0)).Box(m.reverseLight, new(0.14f, 0.1f, 0.04f), new(0.85f, 0, 0));
        s.Point("DriverSeat", new(-0.45f, 1.2f, 1.1f));
        Wheels(s, m, 0.86f, 1.55f, -1.7f, 0.38f, 0.26f);
        return s.Finish();
    }

    static ModelRecipe Tanker(string name, Materials m)
    {
        var s = new ModelSketch(name) { segments = 14 };
        // The tank tube runs from z = -3.8 to 2.6, and spheres of the same radius centred on those
        // ends round it off. Moving or resizing the tube means moving both spheres. The yellow
        // band is 2.22 wide against a tank 2.2 across, so just a thin strip shows on each side.
        s.Box(m.paintRed, new(2.3f, 1.6f, 2.0f), new(0, 1.7f, 3.6f))
         .Box(m.windowTint, new(2.32f, 0.6f, 1.2f), new(0, 2.1f, 3.9f))
         .Box(m.paintRed, new(2.3f, 0.7f, 0.8f), new(0, 1.2f, 4.9f))
         .Box(m.steelDark, new(1.2f, 0.25f, 9.0f), new(0, 0.75f, 0.2f))
         .Tube(m.metalBare, 1.1f, 6.4f, new(0, 2.0f, -0.6f))
         .Sphere(m.metalBare, 1.1f, new(0, 2.0f, 2.6f), sides: 12)
         .Sphere(m.metalBare, 1.1f, new(0, 2.0f, -3.8f), sides: 12)
         .Box(m.safetyYellow, new(2.22f, 0.2f, 6.4f), new(0, 2.0f, -0.6f))
         .Box(m.steelDark, new(0.6f, 0.1f, 6.0f), new(0, 3.13f, -0.6f))
         .Tube(m.chrome, 0.08f, 1.4f, new(1.05f, 2.7f, 2.6f), tint: null)
         .Box(m.rubber, new(2.4f, 0.25f, 0.16f), new(0, 0.7f, 5.32f));
        s.Child("Headlights", new(0, 1.0f, 5.31f))
         .Box(m.headlight, new(0.3f, 0.16f, 0.04f), new(-0.85f, 0, 0)).Box(m.headlight, new(0.3f, 0.16f, 0.04f), new(0.85f, 0, 0));
        s.Child("BrakeLights", new(0, 0.9f, -4.3f))
         .Box(m.brakeLight, new(0.2f, 0.14f, 0.04f), new(-0.9f, 0, 0)).Box(m.brakeLight, new(0.2f, 0.14f, 0.04f), new(0.9f, 0, 0));
        s.Child("ReverseLights", new(0, 0.75f, -4.3f)).Box(m.reverseLight, new(0.14f, 0.1f, 0.04f), new(0, 0, 0));
        Wheels(s, m, 1.0f, 4.2f, -2.4f, 0.52f, 0.34f);
        // The third axle is one child on the centre line carrying both tyres, so they turn
        // together, unlike the four separate wheels. It sits 1.2 behind the rear pair, which
        // leaves 0.16 between tyres of radius 0.52.
        var mid = s.Child("Wheel_RM", new(0, 0.52f, -3.6f));
        mid.Axle(m.rubber, 0.52f, 0.34f, new(-1.0f, 0, 0)).Axle(m.rubber, 0.52f, 0.34f, new(1.0f, 0, 0));
        return s.Finish();
    }
}
