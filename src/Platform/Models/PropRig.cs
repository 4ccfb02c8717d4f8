namespace Vorlo.Platform.Models;

/// <summary>
/// The one place the names inside the prop files are spelt: each prop's file, its nodes, and the
/// nodes the game asks of it. The scripts that build the props use the same names.
/// </summary>
public static class PropRig
{
    /// <summary>The node's name in the model files.</summary>
    public static string Name(PropNode node) => node switch
    {
        PropNode.Body => "body",
        PropNode.Turret => "turret",
        PropNode.Rotor => "rotor",
        PropNode.TailRotor => "tail_rotor",
        PropNode.WheelFrontLeft => "wheel.FL",
        PropNode.WheelFrontRight => "wheel.FR",
        PropNode.WheelRearLeft => "wheel.RL",
        PropNode.WheelRearRight => "wheel.RR",
        PropNode.Warhead => "warhead",
        PropNode.Muzzle => "muzzle",
        _ => throw new ArgumentOutOfRangeException(nameof(node), node, "not a node of a prop"),
    };

    /// <summary>The prop's file in the models folder.</summary>
    public static string FileName(PropModel model) => model switch
    {
        PropModel.Pistol => "pistol.glb",
        PropModel.AssaultRifle => "assault_rifle.glb",
        PropModel.Shotgun => "shotgun.glb",
        PropModel.RocketLauncher => "rocket_launcher.glb",
        PropModel.SniperRifle => "sniper_rifle.glb",
        PropModel.Rocket => "rocket.glb",
        PropModel.ArmouredCar => "armoured_car.glb",
        PropModel.LightTank => "light_tank.glb",
        PropModel.HeavyTank => "heavy_tank.glb",
        PropModel.Helicopter => "helicopter.glb",
        PropModel.TrafficCar => "traffic_car.glb",
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "not a prop the game ships"),
    };

    /// <summary>The four wheels, in the order front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<PropNode> Wheels = [PropNode.WheelFrontLeft, PropNode.WheelFrontRight, PropNode.WheelRearLeft, PropNode.WheelRearRight];

    /// <summary>The nodes the game reaches for on each prop, besides its body.</summary>
    public static IReadOnlyList<PropNode> Nodes(PropModel model) => model switch
    {
        PropModel.LightTank or PropModel.HeavyTank => [PropNode.Turret],
        PropModel.Helicopter => [PropNode.Rotor, PropNode.TailRotor],
        PropModel.TrafficCar => Wheels,
        PropModel.RocketLauncher => [PropNode.Warhead, PropNode.Muzzle],
        _ => [],
    };

    /// <summary>
    /// The colour a prop's file gives the panels that take the paint its renderer is given (a car's
    /// body), at full strength: a darker shade of it is the paint as dark. sRGB, as the game's colours.
    /// </summary>
    public static readonly System.Numerics.Vector4 PaintMarker = new(1f, 0f, 1f, 1f);
}
