namespace Engine.Core;

/// <summary>Told when a watched transform's world pose may have changed (once until it calls <see cref="Transform.WatchCollected"/>).</summary>
internal interface ITransformWatcher
{
    void TransformMoved(Transform transform);
}
