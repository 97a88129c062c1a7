/*
 * Implements a stack as a chain of nodes, each pointing through Previos to the one below, with
 * head as the top. Push, Pop and Remove change head or a link and must adjust Count with it,
 * because IsEmpty reads Count while Pop and Peek test head.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Mirtavel.Game.UI.Screens;

/// <summary>A singly linked stack; enumeration runs from the top (the most recent) down.</summary>
public class UnidirStack<T> : IEnumerable<T>
{
    private const string EmptyMessage = "Стек пуст";
    private const string NoPreviousMessage = "Предыдущий элемент пуст";

    private UnidirNode<T>? head;

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public void Push(T data)
    {
        // The initializer reads the old head before the assignment replaces it, which links the
        // new node to the rest.
        head = new UnidirNode<T>(data) { Previos = head };
        Count++;
    }

    public T Pop()
    {
        UnidirNode<T> top = head ?? throw new InvalidOperationException(EmptyMessage);
        head = top.Previos;
        Count--;
        return top.Data;
    }

    public T Peek() => (head ?? throw new InvalidOperationException(EmptyMessage)).Data;

    /// <summary>
    /// Needs at least two elements; an empty stack and a stack of one throw with different
    /// messages.
    /// </summary>
    public T PeekPrevious()
    {
        UnidirNode<T> top = head ?? throw new InvalidOperationException(EmptyMessage);
        return (top.Previos ?? throw new InvalidOperationException(NoPreviousMessage)).Data;
    }

    /// <summary>Unlinks the topmost node holding <paramref name="data"/> (by the data's own equality).</summary>
    public bool Remove(T data)
    {
        // Trails one node behind the search, because links only lead downward. Removing B from C,
        // B, A (top first) finds above at C and links C to A; removing C finds it null and moves
        // head to B.
        UnidirNode<T>? above = null;
        for (UnidirNode<T>? node = head; node is not null; node = node.Previos)
        {
            if (EqualityComparer<T>.Default.Equals(node.Data, data))
            {
                if (above is null)
                    head = node.Previos;
                else
                    above.Previos = node.Previos;
                Count--;
                return true;
            }
            above = node;
        }
        return false;
    }

    public void Clear()
    {
        head = null;
        Count = 0;
    }

    /// <summary>
    /// Starts from the head at the time of the call, so later pushes are not seen. No change check
    /// is made: altering the stack during a foreach does not throw.
    /// </summary>
    public IEnumerator<T> GetEnumerator() => new Enumerator(head);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Enumerator : IEnumerator<T>
    {
        private readonly UnidirNode<T>? top;
        private UnidirNode<T>? current;
        private bool started;

        public Enumerator(UnidirNode<T>? top)
        {
            this.top = top;
        }

        /// <summary>
        /// Throws before the first MoveNext and after the last element.
        /// </summary>
        public T Current => current is null ? throw new InvalidOperationException() : current.Data;

        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The first call yields the top and later ones step down. Past the end current stays
            // null, so further calls keep returning false.
            current = started ? current?.Previos : top;
            started = true;
            return current is not null;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
