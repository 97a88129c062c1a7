namespace Mirtavel.Game.UI.Screens;

/// <summary>One node of <see cref="UnidirStack{T}"/>: its data and the node below it.</summary>
public class UnidirNode<T>
{
    public UnidirNode(T data)
    {
        Data = data;
    }

    public T Data;

    public UnidirNode<T>? Previos;
}
