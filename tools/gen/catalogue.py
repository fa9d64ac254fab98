"""The catalogue files of content/catalogue/, written from the data file and the generated media."""

import hashlib
import json
import os
import random

import common
import images
from audio import SONGS
from common import CONTENT


def video_entry(row):
    """One catalogue entry; the field order is the order the app's record declares."""
    if row.index < 0:
        return {"index": -1, "gameMode": row.theme, "coverImage": "", "LettrixClips": "", "youtubeURL": "",
                "isLock": False, "isWatched": False, "isPreview": False}
    return {
        "index": row.index,
        "gameMode": row.theme,
        "coverImage": row.key + ".png",
        "LettrixClips": row.clip_name if row.delivery == "clip" else "",
        "youtubeURL": row.clip_name if row.delivery == "server" else "",
        "isLock": row.locked,
        "isWatched": False,
        # The first video and the locked ones start open: a locked row must take a tap to offer its advert.
        "isPreview": row.index == 0 or row.locked,
    }


def title(row):
    if row.theme == "abc_lore":
        return f"{row.letter} is for {row.word}! Sing along and find the letter {row.letter}."
    return f"Spell {row.word} with me: {'-'.join(row.word)}!"


def statistics(row):
    """Views in millions, likes and shares in thousands (the card only appends M and K)."""
    if row.index == 0:
        views, likes, share = 2.5, 12.0, 0.75
    else:
        rnd = random.Random(f"{row.theme}/{row.index}")
        views = rnd.choice([round(rnd.uniform(0.3, 0.95), 2), round(rnd.uniform(1, 9.9), 1), float(rnd.randint(1, 12))])
        likes = rnd.choice([float(rnd.randint(8, 240)), round(rnd.uniform(1, 9.9), 1)])
        share = rnd.choice([round(rnd.uniform(0.1, 0.95), 2), round(rnd.uniform(1, 25), 1)])
    return {"index": row.index, "title": title(row), "views": views, "likes": likes, "share": share}


def write(name, value):
    path = os.path.join(CONTENT, "catalogue", name)
    with open(path, "w", encoding="utf-8") as out:
        json.dump(value, out, indent=2, ensure_ascii=False)
        out.write("\n")


def served_videos(rows):
    """Size and SHA-256 of every served video, so the app refuses a short or altered download."""
    entries = []
    for row in common.videos(rows):
        if row.delivery != "server":
            continue
        path = os.path.join(CONTENT, "server/videos", row.clip_name)
        with open(path, "rb") as f:
            body = f.read()
        entries.append({"file": row.clip_name, "size": len(body), "sha256": hashlib.sha256(body).hexdigest()})
    return {"videos": entries}


# Reminder texts for parents: short, friendly, one of them picked for each reminder.
REMINDER_TEXTS = [
    "Time for letters! Which one will you meet today?",
    "A new letter video is waiting for you.",
    "Colour a letter picture together today?",
    "Five minutes of ABC? Your letters miss you!",
    "Sing the alphabet along with a video.",
    "Pick a colour, pick a letter: let's draw!",
    "Can you find the letter of your name today?",
    "Storytime with letters: come and watch one.",
]

REMINDER_KINDS = [("DAILY_12_AM", "Midday reminders"), ("DAILY_9_PM", "Evening reminders"),
                  ("WEEKEND_11AM", "Weekend reminders"), ("WEEKEND_15PM", "Weekend reminders"),
                  ("WEEKEND_19PM", "Weekend reminders"), ("WEEKEND_22PM", "Weekend reminders")]


def notifications():
    rows = [{"channelID": "default_channel", "channelName": name, "channelDes": "Gentle reminders to learn and play",
             "canShowBadge": False, "canBypassDnd": False, "enableLights": False, "enableVibration": False,
             "virationPattern": [], "explicitID": 0, "title": "", "content": "", "group": "",
             "smallIconName": "icon_small", "largeIconName": "icon_large", "notiType": kind}
            for kind, name in REMINDER_KINDS]
    return {"dataList": rows, "contents": REMINDER_TEXTS}


def check_media(rows):
    for row in common.videos(rows):
        needed = [os.path.join(CONTENT, "covers", row.key + ".png"),
                  os.path.join(CONTENT, "clips" if row.delivery == "clip" else "server/videos", row.clip_name)]
        for path in needed:
            if not os.path.isfile(path):
                raise SystemExit(f"missing {path}: generate the media first")


def main():
    rows = common.read_rows()
    check_media(rows)
    common.clear(os.path.join(CONTENT, "catalogue"), (".json",))
    write("abc_lore.json", {"dataList": [video_entry(r) for r in rows if r.theme == "abc_lore"]})
    write("words.json", {"dataList": [video_entry(r) for r in rows if r.theme == "words"]})
    write("infor.json", {"dataList": [statistics(r) for r in common.videos(rows, "abc_lore")]})
    write("infor_words.json", {"dataList": [statistics(r) for r in common.videos(rows, "words")]})
    write("emoji.json", {"listData": [{"Name": name, "icon": name + ".png"} for name in images.EMOJI]})
    write("letters.json", {"LettrixSprites": [f"letter_{chr(c)}.png" for c in range(ord("a"), ord("z") + 1)]})
    write("audio.json", {"audioDataSet": [{"audioType": "Click", "audioClip": "click.wav"}]})
    write("music.json", {"Song": [spec["name"] + ".ogg" for spec in SONGS]})
    write("served.json", served_videos(rows))
    write("notifications.json", notifications())


if __name__ == "__main__":
    main()
