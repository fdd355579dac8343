namespace Engine.Core;

/// <summary>Told when a watched transform's world pose may have changed.</summary>
internal interface ITransformWatcher
{
    void TransformMoved();
}
