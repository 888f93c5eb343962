namespace Kinzo.Engine.Storage;

/// <summary>Counts the open batches of a store; each handle closes its own batch once, however often it is disposed.</summary>
internal sealed class BatchCounter
{
    private int _open;

    public bool IsOpen => _open > 0;

    public IDisposable Open()
    {
        _open++;
        return new Handle(this);
    }

    private sealed class Handle(BatchCounter owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            owner._open--;
        }
    }
}
