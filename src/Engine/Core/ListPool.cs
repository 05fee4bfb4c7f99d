namespace Koro.Engine.Core;

/// <summary>Reusable scratch lists; hooks may start a nested walk while a list is out, so there can be several.</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : [];

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
