namespace WreckRoad.DevServer.Pages;

/// <summary>
/// The dashboard's one script, served by the server itself (the content policy allows no other): it
/// fetches the live part of the newest page every few seconds and swaps it in, keeping the place the
/// reader scrolled to. A failed fetch leaves the page as it was until the next one.
/// </summary>
public static class LiveScript
{
    public const string Text = """
        "use strict";
        (() => {
          const live = document.getElementById("live");
          if (!live || !live.dataset.src) return;
          const every = Math.max(1, Number(live.dataset.every) || 10) * 1000;
          let refreshed = 0;
          async function refresh() {
            try {
              const answer = await fetch(live.dataset.src, { cache: "no-store", credentials: "same-origin" });
              if (answer.ok) {
                live.innerHTML = await answer.text();
                live.dataset.refreshed = String(++refreshed);
              }
            } catch (e) {
              // The server is away for now.
            }
            setTimeout(refresh, every);
          }
          setTimeout(refresh, every);
        })();
        """;
}
