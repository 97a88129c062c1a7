/*
 * Closes the assigned book on a tap and reports the time since OpenBook set startListenTime;
 * without a book nothing is closed or reported.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>Stops the story of its book early.</summary>
public class BookCancelButton : TavikButton
{
    public BookIndex? book;

    public override void Pressed()
    {
        base.Pressed();
        if (!book)
            return;
        book!.CloseBook();
        BookCancel.ReportBookCancel(book.bookIndex, Time.time - book.startListenTime);
    }
}
