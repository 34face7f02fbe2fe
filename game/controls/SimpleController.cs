using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Game.Controls;

/// <summary>A test mover: the arrow keys push its object along world z (up, down) and x (right, left).</summary>
public sealed class SimpleController : Behaviour
{
    public float Speed = 3f;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var move = Vector3.Zero;
        if (input.GetKey(Key.Up)) move.Z += 1f;
        if (input.GetKey(Key.Down)) move.Z -= 1f;
        if (input.GetKey(Key.Right)) move.X += 1f;
        if (input.GetKey(Key.Left)) move.X -= 1f;
        Transform.Position += move * Speed * Time.DeltaTime;
    }
}
