namespace Sproing.Core;

/// <summary>Something told when a transform (or one above it) changes; see <see cref="Transform.Watcher"/>.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
