namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The run's spare bullet paths: a shot takes one and its bullet hands it back when it goes, so firing
/// does not make a new path buffer each time. The pool grows to the most bullets ever in flight at once.
/// </summary>
public sealed class BulletPathPool
{
    readonly Stack<BulletPath> spare = new();

    public BulletPath Rent()
    {
        if (!spare.TryPop(out var path)) return new BulletPath();
        path.Clear();
        return path;
    }

    public void Return(BulletPath path) => spare.Push(path);
}
