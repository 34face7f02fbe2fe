using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Game.Controls;

/// <summary>A debugging camera that flies along its own forward and right axes.</summary>
public sealed class FreeCamera : Behaviour
{
    public float Speed = 10f;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        float speed = input.GetKey(Key.LeftShift) ? Speed * 2f : Speed;
        var move = Transform.Forward * input.GetAxis("Vertical") + Transform.Right * input.GetAxis("Horizontal");
        Transform.Position += move * speed * Time.DeltaTime;
    }
}
