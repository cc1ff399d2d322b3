#!/usr/bin/env python3
"""Checks the interface language files in content/Localization against TextId.cs.

Usage: python3 tools/check_language_files.py [repository root]
Exits with 0 when every check passes, 1 otherwise.
"""

import os
import re
import sys
import xml.etree.ElementTree as ET

KEYS = [
    "English", "French", "Spanish", "Russian", "Portuguese", "German", "Arabic",
    "Italian", "Thai", "Vietnamese", "Polish", "Turkish", "Serbian", "Croatian",
    "Chinese", "Czech", "Indonesian", "Korean", "Hungarian", "Dutch", "Romanian",
    "Swedish", "Malaysian",
]

# The languages' own names; the English file is searched for them, so every
# file holds them unchanged.
OWN_NAMES = [
    "Srpski", "Deutsch", "Tiếng Việt", "Русский", "ไทย", "Français", "中文",
    "polski", "Español", "Türkçe", "Hrvatski", "العربية", "Português",
    "Italiano", "English", "Čeština", "Bahasa Indonesia", "한국어", "Magyar",
    "Nederlands", "Română", "Svenska", "Bahasa Melayu",
]

# Ids that game code asks for directly.
FIXED_IDS = {
    "GameTitle": 0, "LoadingCaption": 1, "RememberChoice": 15,
    "AlwaysPlayJigsaw": 42, "AlwaysPlaySquare": 43,
    "Reminder1": 47, "Reminder2": 48, "Reminder3": 49, "ShareAppText": 53,
}
PIECE_COUNT_IDS = (42, 43)

ROOT_TAG = "texts"
ENTRY_RE = re.compile(r'<t s="[^"]*">[^<>\n]*</t>')


class Report:
    def __init__(self):
        self.errors = []

    def error(self, where, message):
        self.errors.append(f"{where}: {message}")


def read_text_ids(path, report):
    """Returns (Count, {name: value}) read from TextId.cs."""
    try:
        with open(path, encoding="utf-8") as f:
            source = f.read()
    except OSError as e:
        report.error(path, f"cannot read: {e}")
        return None, {}
    consts = dict((m.group(1), int(m.group(2))) for m in
                  re.finditer(r"public\s+const\s+int\s+(\w+)\s*=\s*(\d+)\s*;", source))
    count = consts.pop("Count", None)
    if count is None:
        report.error(path, "no 'public const int Count'")
        return None, consts
    values = sorted(consts.values())
    if values != list(range(count)):
        report.error(path, "ids are not exactly 0 … Count-1, each once")
    for name, value in FIXED_IDS.items():
        if consts.get(name) != value:
            report.error(path, f"{name} must be {value}, found {consts.get(name)}")
    return count, consts


def check_file(path, key, count, report):
    """Returns the list of entry texts, or None when the file cannot be used."""
    where = os.path.relpath(path)
    try:
        with open(path, "rb") as f:
            raw = f.read()
    except OSError as e:
        report.error(where, f"cannot read: {e}")
        return None
    if raw.startswith(b"\xef\xbb\xbf"):
        report.error(where, "starts with a byte order mark")
        raw = raw[3:]
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as e:
        report.error(where, f"not UTF-8: {e}")
        return None
    if text.lstrip().startswith("<?"):
        report.error(where, "has an XML declaration or processing instruction")
    if "<!--" in text:
        report.error(where, "has a comment")
    if "<!" in text.replace("<!--", ""):
        report.error(where, "has a DOCTYPE or CDATA section")
    if not text.startswith("<" + ROOT_TAG + ">"):
        report.error(where, f"does not start with <{ROOT_TAG}>")
    if "\r" in text:
        report.error(where, "has carriage returns (use LF line ends)")

    lines = text.split("\n")
    body = lines[1:-2] if len(lines) >= 3 else []
    if len(lines) < 3 or lines[-2] != "</" + ROOT_TAG + ">" or lines[-1] != "":
        report.error(where, f"must end with </{ROOT_TAG}> and one line break")
    for n, line in enumerate(body, start=2):
        if not ENTRY_RE.fullmatch(line):
            report.error(where, f"line {n} is not one entry <t s=\"…\">text</t>: {line[:60]!r}")

    try:
        root = ET.fromstring(text)
    except ET.ParseError as e:
        report.error(where, f"does not parse as XML: {e}")
        return None
    if root.tag != ROOT_TAG:
        report.error(where, f"root element is <{root.tag}>, expected <{ROOT_TAG}>")
    if (root.text or "").strip():
        report.error(where, "text directly inside the root")

    entries = list(root)
    if count is not None and len(entries) != count:
        report.error(where, f"{len(entries)} entries, TextId.Count is {count}")

    texts = []
    for i, e in enumerate(entries):
        at = f"{where} id {i}"
        if (e.tail or "").strip():
            report.error(at, "text between entries")
        if len(e):
            report.error(at, "entry has child elements")
        attrs = list(e.attrib.items())
        if not attrs or attrs[0][0] != "s":
            report.error(at, "first attribute is not 's'")
        else:
            value = attrs[0][1]
            if not re.fullmatch(r"\d+(\.\d+)?", value):
                report.error(at, f"scale {value!r} is not a decimal with '.'")
            else:
                s = float(value)
                if not 0.5 <= s <= 2.0:
                    report.error(at, f"scale {s} is outside 0.5 … 2")
        t = e.text or ""
        if not t.strip():
            report.error(at, "empty text")
        elif t != t.strip():
            report.error(at, "leading or trailing white space")
        texts.append(t)

    arabic = key == "Arabic"
    for i, t in enumerate(texts):
        at = f"{where} id {i}"
        if i in PIECE_COUNT_IDS:
            if arabic:
                if "{number}" not in t:
                    report.error(at, "Arabic piece-count label lacks {number}")
                if "{0}" in t:
                    report.error(at, "Arabic piece-count label must not use {0}")
            else:
                if "{0}" not in t:
                    report.error(at, "piece-count label lacks {0}")
                if re.sub(r"\{0\}", "", t).count("{") or re.sub(r"\{0\}", "", t).count("}"):
                    report.error(at, "stray braces in a format text")
        elif "{" in t or "}" in t:
            report.error(at, "braces outside the piece-count labels")
    return texts


def main():
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    root = os.path.abspath(root)
    os.chdir(root)
    report = Report()
    count, _ = read_text_ids(os.path.join("src", "Jigsaw.Game", "localization", "TextId.cs"), report)

    folder = os.path.join("content", "Localization")
    present = sorted(f for f in os.listdir(folder) if f.endswith(".xml")) if os.path.isdir(folder) else []
    expected = sorted(k + ".xml" for k in KEYS)
    for f in sorted(set(expected) - set(present)):
        report.error(folder, f"missing {f}")
    for f in sorted(set(present) - set(expected)):
        report.error(folder, f"unexpected file {f}")

    all_texts = {}
    for key in KEYS:
        path = os.path.join(folder, key + ".xml")
        if os.path.exists(path):
            texts = check_file(path, key, count, report)
            if texts is not None:
                all_texts[key] = texts

    english = all_texts.get("English")
    if english is not None:
        for name in OWN_NAMES:
            positions = [i for i, t in enumerate(english) if t == name]
            if len(positions) != 1:
                report.error("English.xml", f"own name {name!r} found {len(positions)} times, expected once")
                continue
            i = positions[0]
            for key, texts in all_texts.items():
                if i < len(texts) and texts[i] != name:
                    report.error(f"{key}.xml id {i}", f"own name must be {name!r}, found {texts[i]!r}")

    if report.errors:
        for e in report.errors:
            print("ERROR", e)
        print(f"{len(report.errors)} problem(s) found.")
        return 1
    print(f"OK: {len(all_texts)} language files, {count} entries each, "
          f"{len(OWN_NAMES)} own names at matching ids, piece-count labels 42/43 valid.")
    return 0


if __name__ == "__main__":
    sys.exit(main())
