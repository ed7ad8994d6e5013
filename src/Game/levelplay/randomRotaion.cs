using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>An object that tumbles: its constant-force component gets a new random torque every frame.</summary>
public class randomRotaion : Component
{
    /// <summary>Bounds of each whole-number torque component, upper bound excluded.</summary>
    public const int TorqueMin = -10, TorqueMaxExclusive = 10;

    public Vector3 torque;

    private GameRandom? _random;

    protected override void Start() => _random = Host.Random.Stream(RandomPurpose.Tumbler, GameObject);

    protected override void Update()
    {
        var random = _random!;
        var a = random.Range(TorqueMin, TorqueMaxExclusive);
        var b = random.Range(TorqueMin, TorqueMaxExclusive);
        var c = random.Range(TorqueMin, TorqueMaxExclusive);
        torque = new Vector3(a, b, c);
        GetComponent<ConstantForce>()!.torque = torque;
    }
}
