#!/usr/bin/env python3
"""Takes the README's screenshots from the real game in its window, through the automation driver.

  xvfb-run -a -s "-screen 0 1280x2000x24" python3 tools/readme_shots.py      # writes docs/screenshots/readme-*.png

Each picture is one run of the built game (dotnet build game -c Release first) on a data folder prepared the way a
player's earlier sessions would have left it; the script then plays to the moment shown, as a player would, and asks
the driver for a screenshot.
"""
import os
import sqlite3
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import balance_sim  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "game", "bin", "Release", "net10.0", "Quorvale.dll")
OUT = os.path.join(ROOT, "docs", "screenshots")

INT, TEXT = 0, 2


def prepared(rows):
    """A data folder whose store holds rows (key -> int or str)."""
    folder = tempfile.mkdtemp(prefix="quorvale-shot-")
    if rows:
        db = sqlite3.connect(os.path.join(folder, "game.db"))
        db.execute("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value)")
        db.executemany("INSERT INTO prefs VALUES (?, ?, ?)",
                       [(k, INT if isinstance(v, int) else TEXT, v) for k, v in rows.items()])
        db.commit()
        db.close()
    return folder


class Game(balance_sim.Game):
    """The built game in its window on a prepared data folder, seed 5."""

    def __init__(self, rows):
        super().__init__(prepared(rows), 5, GAME, headless=False)

    def at(self, path):
        for o in self.tree():
            if o["path"] == path:
                return o
        raise RuntimeError(f"nothing at {path}")

    def drag_between(self, a, b, frames=8):
        """Drags from the object at path a to the one at path b over the given frames, and no more."""
        return self.send(cmd="drag", **{"from": self.centre(self.at(a)), "to": self.centre(self.at(b)), "frames": frames})

    def shot(self, name):
        path = os.path.join(OUT, name)
        self.send(cmd="screenshot", path=path)
        print(path)

    def quit(self):
        super().quit(timeout=60)


def returning(village, progress, items, **more):
    rows = {"GDPR": 1, "CurrentTutorStep": 14, "GamesPlayed": 12, "GameFirstPlay": 1, "CurrentVillageNumber": village,
            "UnlockedCells": 9 + village, "RaidTime": "9999999999"}
    for i, p in enumerate(progress):
        rows[f"prog{i}"] = p
    rows["CurrentStarCount"] = sum(progress)
    rows["CurrentAllStarCount"] = sum(progress) + 20 * village
    rows.update({f"Item_{x}:{y}": item for (x, y), item in items.items()})
    rows.update(more)
    return rows


MIDGAME = {(1, 0): "1Coin", (2, 0): "1Coin", (3, 0): "0Energy", (1, 1): "2Coin", (2, 1): "0Shield", (3, 1): "1Thief",
           (1, 2): "0Attack", (3, 2): "1Energy", (0, 3): "0Chest", (2, 3): "2Energy"}
CELL = "FieldScreen/Cells/Cell_{}_{}"


def field_and_village():
    g = Game(returning(1, [3, 2, 1, 2, 0], MIDGAME, Money=48_250, Shields=2))
    g.frames(240)
    g.drag_between(CELL.format(1, 0) + "/Item", CELL.format(2, 0) + "/Item")
    g.frames(14)  # the merge's coins on their way to the counter
    g.shot("readme-field.png")
    g.frames(120)
    g.send(cmd="click", path="UIManager/DefaultParent/UIPGameplay/GoToVillageButton")
    g.frames(180)
    g.shot("readme-village.png")
    g.quit()


def raid():
    items = dict(MIDGAME)
    items[(1, 1)] = "1Attack"  # two of the grade below the top: their merge sends the dragon
    items[(2, 1)] = "1Attack"
    g = Game(returning(2, [2, 2, 1, 0, 1], items, Money=120_000, Shields=1))
    g.frames(240)
    g.drag_between(CELL.format(1, 1) + "/Item", CELL.format(2, 1) + "/Item")
    g.frames(420)  # the dragon's flight to the enemy
    targets = [o for o in g.tree() if o["kind"] == "enemy-building" and o.get("interactable", True)]
    if targets:
        g.send(cmd="click", x=g.centre(targets[0])[0], y=g.centre(targets[0])[1])
        g.frames(40)  # the fire over the building
    g.shot("readme-raid.png")
    g.quit()


def first_start():
    g = Game({})
    g.frames(60)
    g.send(cmd="click", path="GdprCanvas/Dialog/ConfirmButton")
    g.frames(420)
    g.shot("readme-first-start.png")
    g.quit()


if __name__ == "__main__":
    if not os.path.exists(GAME):
        sys.exit(f"build the game first: dotnet build game -c Release ({GAME} is missing)")
    os.makedirs(OUT, exist_ok=True)
    for take in (first_start, field_and_village, raid):
        take()
