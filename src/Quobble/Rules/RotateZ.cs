using Quobble.Engine;

namespace Quobble.Rules;

/// <summary>Turns its node about z at a steady rate (degrees per second).</summary>
public sealed class RotateZ(string name = "RotateZ", float speed = 4f) : Node(name)
{
    private float speed = speed;

    protected override void Update() => LocalRotation += speed * Time.DeltaTime;
}
