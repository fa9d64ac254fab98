"""What a book page is made of: colourable regions and ink details, in drawing order.

A page is drawn like paper cut-outs laid on each other: every region is a shape whose outline is
inked, and a later region covers the earlier ones (their fills and their outlines) where it lies.
So the line art is each region's outline minus the fills of the regions above it, and each
region's mask is its fill minus the fills above it: the masks never overlap except by
anti-aliasing at the middle of an outline, where the ink covers the seam.
A region's fill reaches the middle of its outline, so half the line width of bleed hides any gap
between the fill and the line.

Shapes are plain SVG elements without paint (`<circle cx=".." cy=".." r=".."/>`); the model
paints them white for a mask, black for cutting out, or ink for the outline.
"""

INK = "#000000"
T = 10  # outline width in page units (page 1000 wide)


def paint(element, attrs):
    element = element.strip()
    if not element.endswith("/>"):
        raise SystemExit(f"a shape must be one empty element: {element}")
    return element[:-2].rstrip() + " " + attrs + "/>"


class Place:
    """A local drawing space on the page: an SVG transform and its scale (for line widths)."""

    def __init__(self, tf="", k=1.0):
        self.tf = tf
        self.k = k

    def region(self, name, *elements, clip=None):
        return Region(name, list(elements), self, clip=clip)

    def band(self, name, width, *paths, clip=None):
        return Region(name, [f'<path d="{d}"/>' for d in paths], self, band=width, clip=clip)

    def blob(self, name, circles):
        return Region(name, [f'<circle cx="{x}" cy="{y}" r="{r}"/>' for x, y, r in circles], self, blob=circles)

    def detail(self, markup):
        return Detail(markup, self)

    def wrap(self, body, clip=None):
        if clip:
            body = f'<g clip-path="url(#{clip})">{body}</g>'
        return f'<g transform="{self.tf}">{body}</g>' if self.tf else body


class Region:
    def __init__(self, name, elements, place, band=None, blob=None, clip=None):
        self.name = name
        self.elements = elements
        self.place = place
        self.band = band
        self.blob = blob
        self.clip = clip

    def fill(self, colour):
        if self.band:
            attrs = (f'fill="none" stroke="{colour}" stroke-width="{self.band}" '
                     'stroke-linecap="round" stroke-linejoin="round"')
        else:
            attrs = f'fill="{colour}" stroke="none"'
        return self.place.wrap("".join(paint(e, attrs) for e in self.elements), self.clip)

    def outline(self, uid):
        """(defs, markup) of the region's inked outline."""
        t = T / self.place.k
        if self.band:
            # A band's outline is the ring between a wider and a narrower copy of the band.
            cut = "".join(paint(e, f'fill="none" stroke="#000000" stroke-width="{self.band - t:.2f}" '
                                   'stroke-linecap="round" stroke-linejoin="round"') for e in self.elements)
            ink = "".join(paint(e, f'fill="none" stroke="{INK}" stroke-width="{self.band + t:.2f}" '
                                   'stroke-linecap="round" stroke-linejoin="round"') for e in self.elements)
            return ring_mask(uid, cut), self.place.wrap(f'<g mask="url(#{uid})">{ink}</g>', self.clip)
        if self.blob:
            # Only the outline of the union of the circles: what lies inside another circle is cut away.
            cut = "".join(f'<circle cx="{x}" cy="{y}" r="{r - t / 2:.2f}" fill="#000000"/>' for x, y, r in self.blob)
            ink = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="none" stroke="{INK}" stroke-width="{t:.2f}"/>'
                          for x, y, r in self.blob)
            return ring_mask(uid, cut), self.place.wrap(f'<g mask="url(#{uid})">{ink}</g>', self.clip)
        attrs = f'fill="none" stroke="{INK}" stroke-width="{t:.2f}" stroke-linejoin="round" stroke-linecap="round"'
        return "", self.place.wrap("".join(paint(e, attrs) for e in self.elements), self.clip)


class Detail:
    """Ink that is not a region: eyes, mouths, whiskers, patterns. Written with its own paint."""

    def __init__(self, markup, place):
        self.markup = markup
        self.place = place

    def outline(self, uid):
        return "", self.place.wrap(self.markup)


def ring_mask(uid, cut):
    return (f'<mask id="{uid}" maskUnits="userSpaceOnUse" x="-5000" y="-5000" width="20000" height="20000">'
            f'<rect x="-5000" y="-5000" width="20000" height="20000" fill="#ffffff"/>{cut}</mask>')
