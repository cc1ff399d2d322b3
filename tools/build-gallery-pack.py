#!/usr/bin/env python3
"""Rebuilds the bundled gallery pack (content/gallery/) from its sources.

The pictures come from free packages of the Debian archive, listed one per row in
tools/gallery-pack/sources.tsv (package, path inside it, crop, credit, licence). This script
downloads those packages with apt-get (nothing is installed), unpacks them into a temporary
folder, copies the listed files out (files inside Qt resource bundles, `bundle.rcc!/inner/path`,
are read straight from the bundle), writes a credits table and runs tools/CatalogBuilder over
them. Rows whose package is `builtin` are the game's own pictures, credited in content/credits.tsv.

The new pack replaces content/gallery/ (its README.md stays), the pack's rows in
content/credits.tsv and its section of content/CREDITS.md. With --out DIR the catalog folder is
written there instead and content/ is left alone.

Needs apt-get, dpkg-deb and the .NET SDK. Every command runs with an argument list, never a shell.
"""
import argparse
import shutil
import struct
import subprocess
import sys
import tempfile
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
SOURCES = ROOT / "tools" / "gallery-pack" / "sources.tsv"
CONTENT = ROOT / "content"
GALLERY = CONTENT / "gallery"
BUILDER = ROOT / "tools" / "CatalogBuilder"
CREDITS_BEGIN = "<!-- gallery pack: begin (written by tools/build-gallery-pack.py) -->"
CREDITS_END = "<!-- gallery pack: end -->"

# Licence codes of the sources table: the name shown in credits and the licence's address.
LICENCES = {
    "CC0-1.0": ("CC0 1.0 Universal (public domain dedication)", "https://creativecommons.org/publicdomain/zero/1.0/"),
    "PD": ("Public domain", "https://creativecommons.org/publicdomain/mark/1.0/"),
    "CC-BY-2.0": ("CC BY 2.0", "https://creativecommons.org/licenses/by/2.0/"),
    "CC-BY-3.0": ("CC BY 3.0", "https://creativecommons.org/licenses/by/3.0/"),
    "CC-BY-4.0": ("CC BY 4.0", "https://creativecommons.org/licenses/by/4.0/"),
    "CC-BY-SA-3.0": ("CC BY-SA 3.0", "https://creativecommons.org/licenses/by-sa/3.0/"),
    "CC-BY-SA-4.0": ("CC BY-SA 4.0", "https://creativecommons.org/licenses/by-sa/4.0/"),
    "GPL-2+": ("GNU GPL v2 or later", "https://www.gnu.org/licenses/old-licenses/gpl-2.0.html"),
    "LGPL-3": ("GNU LGPL v3", "https://www.gnu.org/licenses/lgpl-3.0.html"),
}


def run(args, cwd=None, capture=False):
    result = subprocess.run(args, cwd=cwd, check=True, text=True, stdout=subprocess.PIPE if capture else None)
    return result.stdout if capture else None


def read_tsv(path):
    lines = [l for l in Path(path).read_text(encoding="utf-8").splitlines() if l and not l.startswith("#")]
    header = lines[0].split("\t")
    rows = []
    for n, line in enumerate(lines[1:], start=2):
        fields = line.split("\t")
        if len(fields) > len(header):
            sys.exit(f"{path}:{n}: more fields than columns")
        rows.append(dict(zip(header, fields + [""] * (len(header) - len(fields)))))
    return header, rows


def write_tsv(path, header, rows):
    text = "\t".join(header) + "\n" + "".join("\t".join(r.get(c, "") for c in header) + "\n" for r in rows)
    Path(path).write_text(text, encoding="utf-8")


def rcc_file(bundle, inner):
    """One file from a Qt resource bundle (format versions 1-3; zlib-compressed entries are inflated)."""
    data = Path(bundle).read_bytes()
    if data[:4] != b"qres":
        sys.exit(f"{bundle}: not a Qt resource bundle")
    version, tree, payload, names = struct.unpack(">IIII", data[4:20])
    entry_size = 14 if version < 2 else 22

    def name_at(offset):
        (length,) = struct.unpack(">H", data[names + offset:names + offset + 2])
        return data[names + offset + 6:names + offset + 6 + 2 * length].decode("utf-16-be")

    node = 0
    for part in inner.strip("/").split("/"):
        start = tree + node * entry_size
        _, flags = struct.unpack(">IH", data[start:start + 6])
        if not flags & 2:
            sys.exit(f"{bundle}!{inner}: not found")
        count, first = struct.unpack(">II", data[start + 6:start + 14])
        children = [first + i for i in range(count)]
        match = [c for c in children if name_at(struct.unpack(">I", data[tree + c * entry_size:tree + c * entry_size + 4])[0]) == part]
        if not match:
            sys.exit(f"{bundle}!{inner}: not found")
        node = match[0]
    start = tree + node * entry_size
    _, flags = struct.unpack(">IH", data[start:start + 6])
    (offset,) = struct.unpack(">I", data[start + 10:start + 14])
    (size,) = struct.unpack(">I", data[payload + offset:payload + offset + 4])
    blob = data[payload + offset + 4:payload + offset + 4 + size]
    if flags & 1:
        blob = zlib.decompress(blob[4:])
    elif flags & 4:
        sys.exit(f"{bundle}!{inner}: zstd-compressed entries are not supported")
    return blob


def fetch(packages, work, cache):
    """Downloads and unpacks each package; returns {package: (folder, version)}."""
    debs = Path(cache) if cache else work / "debs"
    debs.mkdir(parents=True, exist_ok=True)
    wanted = [p for p in packages if not list(debs.glob(f"{p}_*.deb"))]
    if wanted:
        run(["apt-get", "download", *wanted], cwd=debs)
    unpacked = {}
    for package in packages:
        found = sorted(debs.glob(f"{package}_*.deb"))
        if not found:
            sys.exit(f"{package}: apt-get download gave no .deb")
        folder = work / "packages" / package
        folder.mkdir(parents=True)
        run(["dpkg-deb", "-x", str(found[-1]), str(folder)])
        version = run(["dpkg-deb", "-f", str(found[-1]), "Version"], capture=True).strip()
        unpacked[package] = (folder, version)
    return unpacked


def builtin_credits():
    _, rows = read_tsv(CONTENT / "credits.tsv")
    return {r["file"]: r for r in rows}


def stage(sources, unpacked, pictures):
    """Copies every source picture into the staging folder and returns the builder's credits rows."""
    builtins = builtin_credits()
    rows = []
    for number, source in enumerate(sources):
        package, path = source["package"], source["path"]
        if package == "builtin":
            relative = str(Path(path).relative_to("content"))
            credit = builtins.get(relative)
            if credit is None:
                sys.exit(f"{path}: no row in content/credits.tsv")
            blob = (ROOT / path).read_bytes()
            name, author, link = credit["title"], credit["author"], credit["link"]
            licence, licence_link, label = credit["licence"], credit["licence_link"], credit["package"]
            origin = path
        else:
            if source["licence"] not in LICENCES:
                sys.exit(f"{package} {path}: licence {source['licence']!r} is not one the pack may ship")
            folder, version = unpacked[package]
            if "!" in path:
                bundle, inner = path.split("!", 1)
                blob = rcc_file(folder / bundle, inner)
            else:
                blob = (folder / path).read_bytes()
            name, author, link = source["title"], source["author"], source["link"]
            licence, licence_link = LICENCES[source["licence"]]
            label = f"{package} {version}"
            origin = path
        file = f"{number:03d}{Path(path).suffix.lower()}"
        (pictures / file).write_bytes(blob)
        rows.append({
            "file": file, "title": name, "author": author, "link": link, "licence": licence,
            "crop": source.get("crop", ""), "licence_link": licence_link, "package": label, "source": origin,
        })
    return rows


def build(pictures, credits, out, version, quality, thumb_quality):
    run(["dotnet", "run", "-c", "Release", "--project", str(BUILDER), "--",
         "--pictures", str(pictures), "--credits", str(credits), "--out", str(out),
         "--version", str(version), "--quality", str(quality), "--thumb-quality", str(thumb_quality)])


def install(built):
    """Replaces the pack in content/gallery/ (keeping its README) and its credits in content/."""
    for name in ("catalog.json", "credits.tsv", "thumbs", "s512", "s1024"):
        old = GALLERY / name
        if old.is_dir():
            shutil.rmtree(old)
        elif old.exists():
            old.unlink()
    GALLERY.mkdir(exist_ok=True)
    for item in Path(built).iterdir():
        shutil.move(str(item), str(GALLERY / item.name))

    _, pack = read_tsv(GALLERY / "credits.tsv")
    pack = [r for r in pack if int(r["number"]) >= 6]  # 0-5 are the built-ins, credited already
    header, rows = read_tsv(CONTENT / "credits.tsv")
    rows = [r for r in rows if not r["file"].startswith("gallery/")]
    for r in pack:
        for file in (r["large"], r["thumbnail"]):
            rows.append({"file": f"gallery/{file}", "title": r["title"], "author": r["author"], "link": r["link"],
                         "licence": r["licence"], "licence_link": r["licence_link"], "package": r["package"]})
    write_tsv(CONTENT / "credits.tsv", header, rows)

    lines = [CREDITS_BEGIN, "", "## Gallery pack", "",
             "Folder: gallery/ — `catalog.json`, thumbnails `thumbs/N.jpg` (256 × 256) and pictures `s512/N.jpg`",
             "(512 × 512), square crops, resized. Numbers 0–5 are the built-in pictures above; the pack's own",
             f"pictures are 6–{6 + len(pack) - 1}. `gallery/credits.tsv` lists the same per picture with its source file and crop.", ""]
    for r in pack:
        lines.append(f"- **{r['number']}** `gallery/s512/{r['number']}.jpg`, `gallery/thumbs/{r['number']}.jpg`: "
                     f"“{r['title']}” by {r['author']} — {r['link']} — {r['licence']} ({r['licence_link']}) — "
                     f"{r['package']}, `{r['source']}`")
    lines += ["", CREDITS_END]
    credits_md = (CONTENT / "CREDITS.md").read_text(encoding="utf-8")
    section = "\n".join(lines) + "\n"
    if CREDITS_BEGIN in credits_md:
        before, rest = credits_md.split(CREDITS_BEGIN, 1)
        after = rest.split(CREDITS_END, 1)[1].lstrip("\n")
        credits_md = before + section + after
    else:
        credits_md = credits_md.rstrip("\n") + "\n\n" + section
    (CONTENT / "CREDITS.md").write_text(credits_md, encoding="utf-8")


def main():
    parser = argparse.ArgumentParser(description="Rebuild content/gallery/ from the packages named in tools/gallery-pack/sources.tsv.")
    parser.add_argument("--sources", default=str(SOURCES), help="sources table (default: %(default)s)")
    parser.add_argument("--out", help="write the catalog folder here and leave content/ alone")
    parser.add_argument("--debs", help="folder to keep downloaded .deb files in (reused when present)")
    parser.add_argument("--version", type=int, default=1, help="the catalog's version number (default 1)")
    parser.add_argument("--quality", type=int, default=76, help="JPEG quality of the 512 x 512 pictures")
    parser.add_argument("--thumb-quality", type=int, default=72, help="JPEG quality of the thumbnails")
    args = parser.parse_args()

    _, sources = read_tsv(args.sources)
    packages = sorted({s["package"] for s in sources if s["package"] != "builtin"})
    with tempfile.TemporaryDirectory(prefix="gallery-pack-") as tmp:
        work = Path(tmp)
        unpacked = fetch(packages, work, args.debs)
        pictures = work / "pictures"
        pictures.mkdir()
        rows = stage(sources, unpacked, pictures)
        credits = work / "credits.tsv"
        write_tsv(credits, ["file", "title", "author", "link", "licence", "crop", "licence_link", "package", "source"], rows)
        out = Path(args.out).resolve() if args.out else work / "gallery"
        if args.out and out.exists():
            shutil.rmtree(out)
        build(pictures, credits, out, args.version, args.quality, args.thumb_quality)
        if not args.out:
            install(out)
    size = sum(f.stat().st_size for f in (Path(args.out) if args.out else GALLERY).rglob("*") if f.is_file())
    print(f"{len(sources)} pictures, {size / 1e6:.1f} MB")


if __name__ == "__main__":
    main()
